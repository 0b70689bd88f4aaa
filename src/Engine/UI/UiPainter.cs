using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.UI;

/// <summary>
/// Draws UI geometry in window pixels. Shapes are triangle fans with a one-pixel fringe that fades out, so edges
/// stay smooth without multisampling; text is drawn from atlases at its on-screen size. One painter serves every
/// frame, so its point lists keep the capacity they grew to.
/// </summary>
internal sealed class UiPainter(FontCache fonts)
{
    private const float Fringe = 1f;
    private const float MaxMiter = 2.5f;

    private readonly List<Vector2> _screen = [];
    private readonly List<Vector2> _normals = [];
    private readonly List<Vector2> _uv = [];
    private float _screenHeight;

    public FontCache Fonts { get; } = fonts;

    /// <summary>Working lists for laying out text, shared by every text this painter draws.</summary>
    public List<TextRun> Runs { get; } = [];

    public TextLineBuilder<Text.FontMeasure> LineBuilder { get; } = new();

    /// <summary>Screen pixels per local unit of a transform (its x axis' length on screen).</summary>
    public static float PixelScale(Matrix4x4 localToWorld) => new Vector2(localToWorld.M11, localToWorld.M12).Length();

    /// <summary>Counter-clockwise turn of a transform's x axis on screen, in degrees.</summary>
    public static float ScreenAngle(Matrix4x4 localToWorld) => float.RadiansToDegrees(MathF.Atan2(localToWorld.M12, localToWorld.M11));

    /// <summary>Starts a frame's UI: flat, both faces, no depth test.</summary>
    public void Begin()
    {
        _screenHeight = Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Fills a region given in a transform's local space; a texture is mapped across <paramref name="uvRect"/>.</summary>
    public void Fill(FillGeometry geometry, Matrix4x4 localToWorld, Vector4 color, Texture2D? texture, Rect uvRect)
    {
        var outline = geometry.Outline;
        if (outline.Count < 2)
        {
            return;
        }

        // The ring of points to fan and fringe: the outline, closed through the centre when it is a sector.
        _screen.Clear();
        _uv.Clear();
        if (!geometry.IsClosedAroundCenter)
        {
            AddPoint(geometry.Center, localToWorld, uvRect);
        }

        // Indexed, not foreach: an enumerator of the read-only outline would be allocated for every shape.
        for (var i = 0; i < outline.Count; i++)
        {
            AddPoint(outline[i], localToWorld, uvRect);
        }

        var center = ToScreen(geometry.Center, localToWorld);
        var centerUv = Uv(geometry.Center, uvRect);
        ComputeNormals();

        var count = _screen.Count;
        Rlgl.CheckRenderBatchLimit(count * 9 + 3);
        // Beginning a batch in a new mode resets its texture, so the texture is set after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        var solid = ToColor(color);
        var clear = solid with { A = 0 };
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Vertex(center, centerUv, solid);
            Vertex(_screen[j], _uv[j], solid);
            Vertex(_screen[i], _uv[i], solid);

            var outerI = _screen[i] + (_normals[i] * Fringe);
            var outerJ = _screen[j] + (_normals[j] * Fringe);
            Vertex(_screen[i], _uv[i], solid);
            Vertex(_screen[j], _uv[j], solid);
            Vertex(outerJ, _uv[j], clear);
            Vertex(_screen[i], _uv[i], solid);
            Vertex(outerJ, _uv[j], clear);
            Vertex(outerI, _uv[i], clear);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws one line of text whose top-left corner is at a local point of a transform.</summary>
    public void Text(Font font, string text, Vector2 localTopLeft, Matrix4x4 localToWorld, float pixelSize, Vector4 color)
    {
        var position = ToScreen(localTopLeft, localToWorld);
        var rotation = -ScreenAngle(localToWorld);
        if (MathF.Abs(rotation) < 0.01f)
        {
            position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            rotation = 0f;
        }

        unsafe
        {
            fixed (byte* bytes = NativeText.Encode(text))
            {
                Raylib.DrawTextPro(font, (sbyte*)bytes, position, Vector2.Zero, rotation, pixelSize, 0f, ToColor(color));
            }
        }
    }

    public static float Measure(Font font, ReadOnlySpan<char> text, float pixelSize)
    {
        unsafe
        {
            fixed (byte* bytes = NativeText.Encode(text))
            {
                return Raylib.MeasureTextEx(font, (sbyte*)bytes, pixelSize, 0f).X;
            }
        }
    }

    private static void Vertex(Vector2 position, Vector2 uv, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private static RlColor ToColor(Vector4 color)
    {
        var c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f;
        return new RlColor((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
    }

    private static Vector2 Uv(Vector2 local, Rect uvRect)
    {
        var normalized = (local - uvRect.Min) / uvRect.Size;
        return new Vector2(normalized.X, 1f - normalized.Y);
    }

    private void AddPoint(Vector2 local, Matrix4x4 localToWorld, Rect uvRect)
    {
        _screen.Add(ToScreen(local, localToWorld));
        _uv.Add(Uv(local, uvRect));
    }

    // World space under a canvas is screen pixels with y up; the window draws with y down.
    private Vector2 ToScreen(Vector2 local, Matrix4x4 localToWorld)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), localToWorld);
        return new Vector2(world.X, _screenHeight - world.Y);
    }

    private void ComputeNormals()
    {
        _normals.Clear();
        var count = _screen.Count;
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = _screen[i];
            var b = _screen[(i + 1) % count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        // Outward is to the left or the right of travel depending on the winding the transform left us with.
        var sign = area > 0f ? 1f : -1f;
        for (var i = 0; i < count; i++)
        {
            var previous = EdgeNormal(_screen[(i + count - 1) % count], _screen[i], sign);
            var next = EdgeNormal(_screen[i], _screen[(i + 1) % count], sign);
            var sum = previous + next;
            var length = sum.Length();
            if (length < 1e-4f)
            {
                _normals.Add(next);
                continue;
            }

            var miter = sum / length;
            var cosine = Vector2.Dot(miter, next);
            _normals.Add(miter * MathF.Min(1f / MathF.Max(cosine, 1e-3f), MaxMiter));
        }
    }

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to, float sign)
    {
        var edge = to - from;
        var length = edge.Length();
        return length < 1e-5f ? Vector2.Zero : new Vector2(edge.Y, -edge.X) * (sign / length);
    }
}

/*
 * Turns live particles and trail points into quads and queues them in rlgl's immediate batch. Both
 * entry points return early when there is nothing to show, set blend mode and texture, emit
 * vertices between Begin and End, then put texture and blend mode back. Depth writes, face culling
 * and camera matrices are left alone here, so the caller sets them first and flushes the batch
 * before changing them.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>Camera-facing sprites, tumbling cards and trail ribbons, drawn through raylib's immediate batch.</summary>
internal static class QuadBatch
{
    public static void DrawParticles(ParticleEmitter emitter, Texture2D sprite, Texture2D white, in RenderView view, Vector3 lightDirection)
    {
        if (emitter.AliveCount == 0)
        {
            return;
        }

        var look = emitter.Settings.Look;
        Raylib.BeginBlendMode(look == ParticleLook.Glow ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(look == ParticleLook.Flake ? white.Id : sprite.Id);
        Rlgl.Begin(DrawMode.Quads);
        var positions = emitter.Positions;
        for (var i = 0; i < positions.Length; i++)
        {
            var half = emitter.SizeOf(i) * 0.5f;
            var color = emitter.ColorOf(i);
            Vector3 right, up;
            if (look == ParticleLook.Flake)
            {
                var orientation = emitter.OrientationOf(i);
                right = Vector3.Transform(Vector3.UnitX, orientation) * half;
                // The card is shorter than it is wide: size 1 gives half extents of 0.5 and 0.3,
                // so 1 by 0.6 units.
                up = Vector3.Transform(Vector3.UnitY, orientation) * half * 0.6f;

                // Cards catch the light as they turn, which makes confetti glitter.
                var facing = MathF.Abs(Vector3.Dot(Vector3.Normalize(Vector3.Cross(right, up)), lightDirection));
                // Abs lights both faces alike. With a unit light direction the factor runs from
                // 0.65 for a grazing card to 1.15 for one facing the light; alpha is kept.
                color = new Vector4(new Vector3(color.X, color.Y, color.Z) * (0.65f + 0.5f * facing), color.W);
            }
            else
            {
                right = view.Right * half;
                up = view.Up * half;
            }

            Quad(positions[i], right, up, color);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>A ribbon through the trail's points that always faces the camera, narrowing and fading with age.</summary>
    public static void DrawTrail(TrailPath path, Vector3 head, bool headIsLive, TrailLook look, float now, Texture2D white, in RenderView view)
    {
        var count = path.Count;
        if (count + (headIsLive ? 1 : 0) < 2)
        {
            return;
        }

        Raylib.BeginBlendMode(look.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        var previous = headIsLive ? head : path.PointFromHead(0);
        var previousFade = 0f;
        // Without a live head, point 0 is already the start: three points give two segments, or
        // three with a live head.
        for (var i = headIsLive ? 0 : 1; i < count; i++)
        {
            var point = path.PointFromHead(i);
            var fade = path.AgeFraction(i, now);
            var along = point - previous;
            if (along.LengthSquared() > 1e-10f)
            {
                // Perpendicular to both segment and line of sight, so the flat side faces the
                // camera. It vanishes when the segment points at the camera, and normalising it
                // would give NaN.
                var side = Vector3.Cross(along, view.Position - point);
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : view.Right;
                var startHalf = side * look.WidthAt(previousFade) * 0.5f;
                var endHalf = side * look.WidthAt(fade) * 0.5f;
                var startColor = look.ColorAt(previousFade);
                var endColor = look.ColorAt(fade);
                // The corners follow the outline; swapping two neighbours would fold the quad into
                // a bow tie.
                Vertex(previous - startHalf, startColor);
                Vertex(point - endHalf, endColor);
                Vertex(point + endHalf, endColor);
                Vertex(previous + startHalf, startColor);
            }

            previous = point;
            previousFade = fade;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Takes half extents, not full sides. Texture v is 0 at the up edge, matching pixel row 0 at
    /// the top.
    /// </summary>
    private static void Quad(Vector3 center, Vector3 right, Vector3 up, Vector4 color)
    {
        Rlgl.Color4f(color.X, color.Y, color.Z, color.W);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(center.X - right.X + up.X, center.Y - right.Y + up.Y, center.Z - right.Z + up.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(center.X - right.X - up.X, center.Y - right.Y - up.Y, center.Z - right.Z - up.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(center.X + right.X - up.X, center.Y + right.Y - up.Y, center.Z + right.Z - up.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(center.X + right.X + up.X, center.Y + right.Y + up.Y, center.Z + right.Z + up.Z);
    }

    private static void Vertex(Vector3 position, Vector4 color)
    {
        Rlgl.Color4f(color.X, color.Y, color.Z, color.W);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}

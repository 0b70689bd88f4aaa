using System.Numerics;

namespace App.Icon;

/// <summary>
/// The game's icon, painted in code: the glossy blue jelly smiling on a bright sky tile. Every shape is a distance
/// field sampled several times a pixel, so the icon is smooth at any size.
/// </summary>
public static class JellyIcon
{
    private const int SamplesPerAxis = 4;
    private const float TileCornerRadius = 0.2f;

    private static readonly Vector3 SkyTop = Rgb(0x3D9BFF);
    private static readonly Vector3 SkyBottom = Rgb(0xC4ECFF);
    private static readonly Vector3 JellyBlue = Rgb(0x2F7BFF);
    private static readonly Vector3 JellyDeep = Rgb(0x1747B8);
    private static readonly Vector3 EyeWhite = Rgb(0xFFFFFF);
    private static readonly Vector3 Pupil = Rgb(0x1B1F3B);
    private static readonly Vector3 Shadow = Rgb(0x14408A);
    private static readonly Vector3 JellyRim = Rgb(0x8FC4FF);

    // From the surface toward the light: up and to the left, in front of the jelly (y runs down the icon).
    private static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(-0.45f, -0.6f, 0.66f));

    private static readonly Vector2 BodyCentre = new(0.5f, 0.56f);
    private static readonly Vector2 BodyRadii = new(0.31f, 0.3f);

    /// <summary>The icon as rows of RGBA bytes, top row first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < SamplesPerAxis; sy++)
                {
                    for (var sx = 0; sx < SamplesPerAxis; sx++)
                    {
                        var point = new Vector2(x + (sx + 0.5f) / SamplesPerAxis, y + (sy + 0.5f) / SamplesPerAxis) / size;
                        sum += Premultiplied(Sample(point));
                    }
                }

                var colour = sum / (SamplesPerAxis * SamplesPerAxis);
                var offset = (y * size + x) * 4;
                var alpha = colour.W;
                pixels[offset] = ToByte(alpha > 0 ? colour.X / alpha : 0);
                pixels[offset + 1] = ToByte(alpha > 0 ? colour.Y / alpha : 0);
                pixels[offset + 2] = ToByte(alpha > 0 ? colour.Z / alpha : 0);
                pixels[offset + 3] = ToByte(alpha);
            }
        }

        return pixels;
    }

    /// <summary>The colour at a point of the unit square (y down), back to front.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (RoundedSquareDistance(p) > 0)
        {
            return Vector4.Zero;
        }

        var colour = Vector3.Lerp(SkyTop, SkyBottom, p.Y);

        // A soft shadow under the jelly grounds it on the tile.
        var shadow = Ellipse(p, new Vector2(0.5f, 0.86f), new Vector2(0.27f, 0.05f));
        colour = Vector3.Lerp(colour, Shadow, 0.35f * SmoothInside(shadow, 0.35f));

        var body = Ellipse(p, BodyCentre, BodyRadii);
        if (body < 1f)
        {
            colour = Jelly(p);
            colour = Eyes(p, colour);
            colour = Smile(p, colour);
        }

        return new Vector4(colour, 1f);
    }

    /// <summary>The body lit as a glossy ellipsoid: diffuse, a bright rim toward the edge and a sharp highlight.</summary>
    private static Vector3 Jelly(Vector2 p)
    {
        var local = (p - BodyCentre) / BodyRadii;
        var depth = MathF.Sqrt(MathF.Max(0f, 1f - local.LengthSquared()));
        var normal = new Vector3(local.X, local.Y, depth);
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, TowardLight));
        var colour = Vector3.Lerp(JellyDeep, JellyBlue, 0.35f + 0.65f * diffuse);

        var rim = MathF.Pow(1f - depth, 3f);
        colour = Vector3.Lerp(colour, JellyRim, 0.55f * rim);

        var halfway = Vector3.Normalize(TowardLight + Vector3.UnitZ);
        var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, halfway)), 40f);
        var gloss = SmoothInside(Ellipse(p, new Vector2(0.37f, 0.38f), new Vector2(0.085f, 0.05f)), 0.5f);
        return Vector3.Lerp(colour, EyeWhite, MathF.Min(1f, 0.6f * specular + 0.85f * gloss));
    }

    private static Vector3 Eyes(Vector2 p, Vector3 colour)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var centre = new Vector2(0.5f + side * 0.105f, 0.52f);
            colour = Vector3.Lerp(colour, EyeWhite, SmoothInside(Ellipse(p, centre, new Vector2(0.062f, 0.07f)), 0.08f));
            var pupilCentre = centre + new Vector2(side * 0.008f, 0.012f);
            colour = Vector3.Lerp(colour, Pupil, SmoothInside(Ellipse(p, pupilCentre, new Vector2(0.036f, 0.042f)), 0.1f));
            var glint = pupilCentre + new Vector2(-0.012f, -0.016f);
            colour = Vector3.Lerp(colour, EyeWhite, SmoothInside(Ellipse(p, glint, new Vector2(0.011f, 0.011f)), 0.3f));
        }

        return colour;
    }

    /// <summary>A happy arc under the eyes.</summary>
    private static Vector3 Smile(Vector2 p, Vector3 colour)
    {
        var centre = new Vector2(0.5f, 0.6f);
        if (p.Y < centre.Y + 0.01f)
        {
            return colour;
        }

        var ring = MathF.Abs(Vector2.Distance(p, centre) - 0.07f) - 0.014f;
        var coverage = Math.Clamp(0.5f - ring * 400f, 0f, 1f);
        return Vector3.Lerp(colour, Pupil, coverage);
    }

    /// <summary>Negative inside the tile: a square with rounded corners filling the unit square.</summary>
    private static float RoundedSquareDistance(Vector2 p)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - TileCornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - TileCornerRadius;
    }

    /// <summary>Below 1 inside the ellipse, 1 on its edge.</summary>
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii) => ((p - centre) / radii).Length();

    /// <summary>1 well inside an ellipse, 0 outside, fading over the last <paramref name="softness"/> of its radius.</summary>
    private static float SmoothInside(float ellipse, float softness)
        => Math.Clamp((1f - ellipse) / softness, 0f, 1f);

    private static Vector4 Premultiplied(Vector4 colour) => new(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W);

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
}

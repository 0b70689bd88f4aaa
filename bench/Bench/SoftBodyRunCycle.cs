using System.Numerics;

namespace Bench;

/// <summary>
/// Foot and head target positions of a humanoid running on the spot: the feet swing in opposite directions
/// along z and lift at the ends of their swing, one loop per second; standing keeps them still.
/// </summary>
internal static class SoftBodyRunCycle
{
    public static Vector3 Foot(Vector3 rest, bool left, bool running, float time)
    {
        if (!running)
        {
            return rest;
        }

        var phase = (time * MathF.Tau) + (left ? 0f : MathF.PI);
        var swing = MathF.Sin(phase);
        return rest + new Vector3(0f, 0.29f * swing * swing, 0.69f * swing * (left ? 1f : -1f) * 0.5f);
    }

    public static Vector3 Head(Vector3 rest, bool running, float time) =>
        running ? rest + new Vector3(0f, 0.03f * MathF.Sin(time * 2f * MathF.Tau), 0f) : rest;
}

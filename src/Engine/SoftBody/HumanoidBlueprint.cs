using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// A chunky jelly humanoid about 1.8 units tall with its feet at y = 0, facing +z with its right side
/// toward +x (where the game's right foot path lies). Limbs are chains of cross-sections; clusters span
/// three neighbouring sections and overlap by two, and extra clusters bridge hips, shoulders and neck.
/// </summary>
public static class HumanoidBlueprint
{
    /// <summary>Group name of the pelvis particles.</summary>
    public const string Hips = "hips";
    /// <summary>Group name of the upper torso particles.</summary>
    public const string Chest = "chest";
    /// <summary>Group name of the head particles.</summary>
    public const string Head = "head";
    /// <summary>Group name of the left foot particles (toward -x).</summary>
    public const string LeftFoot = "left foot";
    /// <summary>Group name of the right foot particles (toward +x).</summary>
    public const string RightFoot = "right foot";
    /// <summary>Group name of the right hand particles (toward +x).</summary>
    public const string RightHand = "right hand";

    private const float LimbStiffness = 0.9f;
    private const float JointStiffness = 0.7f;

    private static readonly Lazy<SoftBodyBlueprint> _shared = new(Build);

    /// <summary>
    /// The humanoid blueprint. A blueprint never changes, so every call returns the same one, and characters made
    /// from it share one skin mesh instead of each building their own.
    /// </summary>
    public static SoftBodyBlueprint Create() => _shared.Value;

    private static SoftBodyBlueprint Build()
    {
        var builder = new BlueprintBuilder(particleMass: 1f);

        var torsoBottom = new Vector3(0f, 0.95f, 0f);
        var torsoTop = new Vector3(0f, 1.38f, 0f);
        var torso = AddLimb(builder, torsoBottom, torsoTop, stations: 7, ringRadius: 0.14f, ringCount: 10, particleRadius: 0.06f);
        builder.AddSurface(new SurfaceCapsule(new Vector3(0f, 1.0f, 0f), new Vector3(0f, 1.3f, 0f), 0.2f));

        var head = AddHead(builder, new Vector3(0f, 1.6f, 0f));
        builder.AddSurface(new SurfaceCapsule(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 0f), 0.2f));

        var legs = new int[2][][];
        var arms = new int[2][][];
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? -1f : 1f;
            var hip = new Vector3(0.11f * x, 0.86f, 0f);
            var ankle = new Vector3(0.2f * x, 0.05f, 0f);
            legs[side] = AddLimb(builder, hip, ankle, stations: 9, ringRadius: 0.055f, ringCount: 6, particleRadius: 0.05f);
            builder.AddSurface(new SurfaceCapsule(new Vector3(0.11f * x, 0.9f, 0f), new Vector3(0.2f * x, 0.1f, 0f), 0.1f));

            var shoulder = new Vector3(0.29f * x, 1.33f, 0f);
            var hand = new Vector3(0.42f * x, 0.9f, 0f);
            arms[side] = AddLimb(builder, shoulder, hand, stations: 6, ringRadius: 0.04f, ringCount: 4, particleRadius: 0.038f);
            builder.AddSurface(new SurfaceCapsule(new Vector3(0.25f * x, 1.35f, 0f), hand, 0.075f));
            builder.AddSurface(new SurfaceCapsule(hand + new Vector3(0.005f * x, -0.02f, 0f), hand + new Vector3(0.005f * x, -0.02f, 0f), 0.085f));

            builder.AddCluster(Sections(torso, 0, 2).Concat(Sections(legs[side], 0, 2)), JointStiffness);
            builder.AddCluster(Sections(torso, torso.Length - 2, 2).Concat(Sections(arms[side], 0, 2)), JointStiffness);
        }

        var lowerHead = head.Take(head.Length / 2);
        builder.AddCluster(Sections(torso, torso.Length - 2, 2).Concat(lowerHead), JointStiffness);
        builder.AddCluster(Sections(torso, 0, torso.Length), JointStiffness);

        builder.AddGroup(Hips, Sections(torso, 0, 2));
        builder.AddGroup(Chest, Sections(torso, 4, 2));
        builder.AddGroup(Head, head);
        builder.AddGroup(LeftFoot, Sections(legs[0], legs[0].Length - 2, 2));
        builder.AddGroup(RightFoot, Sections(legs[1], legs[1].Length - 2, 2));
        builder.AddGroup(RightHand, Sections(arms[1], arms[1].Length - 2, 2));
        return builder.Build();
    }

    /// <summary>Cross-sections from <paramref name="from"/> to <paramref name="to"/>, each in a three-section cluster.</summary>
    private static int[][] AddLimb(BlueprintBuilder builder, Vector3 from, Vector3 to, int stations, float ringRadius, int ringCount, float particleRadius)
    {
        var axis = Vector3.Normalize(to - from);
        var sections = new int[stations][];
        for (var s = 0; s < stations; s++)
        {
            var t = s / (stations - 1f);

            // Staggered rings pack the surface more evenly than aligned ones.
            var phase = s % 2 == 0 ? 0f : MathF.PI / ringCount;
            sections[s] = builder.AddStation(Vector3.Lerp(from, to, t), axis, ringRadius, ringCount, particleRadius, phase);
        }

        for (var s = 0; s + 2 < stations; s++)
        {
            builder.AddCluster(Sections(sections, s, 3), LimbStiffness);
        }

        return sections;
    }

    /// <summary>A ball of particles: centre, an inner shell and an outer shell, lowest particles first.</summary>
    private static int[] AddHead(BlueprintBuilder builder, Vector3 centre)
    {
        var points = new List<Vector3> { centre };
        points.AddRange(FibonacciSphere(6).Select(d => centre + (d * 0.07f)));
        points.AddRange(FibonacciSphere(22).Select(d => centre + (d * 0.14f)));
        var indices = points.OrderBy(p => p.Y).Select(p => builder.AddParticle(p, 0.06f)).ToArray();
        builder.AddCluster(indices, LimbStiffness);
        return indices;
    }

    private static IEnumerable<Vector3> FibonacciSphere(int count)
    {
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            var y = 1f - ((i + 0.5f) * 2f / count);
            var r = MathF.Sqrt(1f - (y * y));
            yield return new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
    }

    private static IEnumerable<int> Sections(int[][] sections, int first, int count) =>
        sections.Skip(first).Take(count).SelectMany(s => s);
}

using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Art;

/// <summary>
/// A soft gold ring of light on the track around a lying pickup that swells and fades gently, so a gun or a med kit a few
/// pixels across still catches the eye from far down the track. It goes when the indicator it belongs to goes.
/// </summary>
public sealed class PickupGlow : Behaviour
{
    public const float Radius = 0.95f;

    private const float Lift = 0.03f;
    private const float PulseSeconds = 1.4f;

    private static readonly MeshData _quad = Primitives.Plane(2f, 2f, Vector2.One);
    private static readonly Texture _ring = Texture.SoftRing(128);
    private static readonly Vector4 _glow = new(1f, 0.72f, 0.08f, 0.95f);

    private Material? _material;

    /// <summary>Puts a glow on the ground at <paramref name="indicator"/>'s position, as its child.</summary>
    public static PickupGlow Attach(Transform indicator)
    {
        var disc = new GameObject("Glow");
        disc.Transform.SetParent(indicator, worldPositionStays: false);
        disc.Transform.Position = indicator.Position with { Y = BlobShadow.GroundHeight + Lift };
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Mesh = _quad;
        var glow = disc.AddComponent<PickupGlow>();
        glow._material = new Material(_glow) { Texture = _ring, Specular = 0f, Rim = 0f, Glossiness = 1f };
        renderer.Material = glow._material;
        glow.Pulse();
        return glow;
    }

    protected override void Update() => Pulse();

    private void Pulse()
    {
        var wave = 0.5f + (0.5f * MathF.Sin(Time.Elapsed * MathF.Tau / PulseSeconds));
        var size = Radius * (0.85f + (0.25f * wave));
        Transform.LocalScale = new Vector3(size, 1f, size);
        _material!.Color = _glow with { W = _glow.W * (0.6f + (0.4f * wave)) };
    }
}

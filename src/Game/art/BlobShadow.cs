using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Art;

/// <summary>
/// A soft round shadow on the track under something that moves or floats: a see-through disc that fades from its
/// middle to its rim. It follows the point its source reports, shrinks as that rises, and hides
/// while the source reports nothing (a pickup taken, a body gone).
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The top of the track.</summary>
    public const float GroundHeight = 0f;

    // Just above the track, so it never flickers into it.
    private const float Lift = 0.02f;

    // Heights over the ground at which the shadow is full and where it has shrunk to its smallest.
    private const float FullBelow = 0.3f;
    private const float FadedAt = 4f;
    private const float SmallestScale = 0.45f;

    private static readonly MeshData _quad = Primitives.Plane(2f, 2f, Vector2.One);
    private static readonly Texture _softDisc = Texture.SoftDisc(64);
    private static readonly Vector4 _shade = new(0.08f, 0.1f, 0.25f, 0.42f);

    private Func<Vector3?> _source = () => null;
    private GameObject? _disc;

    /// <summary>A shadow of <paramref name="radius"/> metres under the point <paramref name="source"/> gives each frame.</summary>
    public static BlobShadow Create(Transform parent, float radius, Func<Vector3?> source)
    {
        var root = new GameObject("Shadow");
        root.Transform.SetParent(parent, worldPositionStays: false);
        var disc = new GameObject("Disc");
        disc.Transform.SetParent(root.Transform, worldPositionStays: false);
        disc.Transform.LocalScale = new Vector3(radius, 1f, radius);
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Mesh = _quad;
        renderer.Material = new Material(_shade) { Texture = _softDisc, Specular = 0f, Rim = 0f, Glossiness = 1f };
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Configure(disc, source);
        return shadow;
    }

    internal void Configure(GameObject disc, Func<Vector3?> source)
    {
        _disc = disc;
        _source = source;
    }

    protected override void LateUpdate()
    {
        var point = _source();
        _disc!.SetActive(point is not null);
        if (point is not { } above)
        {
            return;
        }

        Transform.Position = new Vector3(above.X, GroundHeight + Lift, above.Z);
        var rise = Math.Clamp((above.Y - GroundHeight - FullBelow) / (FadedAt - FullBelow), 0f, 1f);
        Transform.LocalScale = new Vector3(1f - ((1f - SmallestScale) * rise));
    }
}

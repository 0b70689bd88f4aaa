using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Combat;

namespace Game.Actors;

/// <summary>
/// Two glossy eyes that ride on the front of a jelly's head, so the body reads as a character, and whatever else the
/// head wears (a hat), following the head as it tips.
/// </summary>
public sealed class JellyFace : Behaviour
{
    private const float EyeRadius = 0.055f;
    private const float PupilRadius = 0.03f;
    private const float FaceDepth = 0.2f;

    private static readonly Vector3[] _sides = [new(-0.075f, 0.03f, 0f), new(0.075f, 0.03f, 0f)];
    private static readonly Material _eyeWhite = Material.Jelly(Vector4.One);
    private static readonly Material _pupil = Material.Jelly(new Vector4(0.08f, 0.1f, 0.2f, 1f));

    // Both eyes are one mesh and both pupils another, placed about the face's centre: two draws a face, not four.
    private static readonly MeshData _eyes = BothSides(Primitives.Sphere(EyeRadius, 7, 10), FaceDepth);
    /// <summary>
    /// Pupil centres sit 0.2 + 0.0385 = 0.2385 forward, so their fronts reach 0.2685, just past the
    /// eye surface at 0.255.
    /// </summary>
    private static readonly MeshData _pupils = BothSides(Primitives.Sphere(PupilRadius, 5, 8), FaceDepth + (EyeRadius * 0.7f));

    private readonly List<Transform> _parts = [];
    private SoftBodyActorComponent? _actor;
    private ParticleGroup? _head;
    private ParticleGroup? _hips;

    public static JellyFace Add(SoftBodyActorComponent actor)
    {
        var face = actor.GameObject.AddComponent<JellyFace>();
        face._actor = actor;
        face._head = actor.GetGroup(HumanoidBlueprint.Head);
        face._hips = actor.GetGroup(HumanoidBlueprint.Hips);
        face.AddPart("Eyes", _eyes, _eyeWhite);
        face.AddPart("Pupils", _pupils, _pupil);
        return face;
    }

    protected override void LateUpdate()
    {
        // ParticleGroupCentre.Of throws without a solver actor, so the parts keep their last pose
        // until there is one.
        if (_actor?.Actor is null || _head is null)
        {
            return;
        }

        // The face tips with the body: the standing facing, turned the way the spine now leans.
        var centre = ParticleGroupCentre.Of(_head, _actor);
        var spine = centre - ParticleGroupCentre.Of(_hips!, _actor);
        var rotation = Transform.Rotation;
        // With head and hips centres within a millimetre there is no usable direction to
        // normalise, so the standing rotation is kept.
        if (spine.LengthSquared() > 1e-6f)
        {
            // The lean multiplies from the left, so it acts in world space after the facing.
            rotation = ShortestArc(Transform.Up, Vector3.Normalize(spine)) * rotation;
        }

        foreach (var part in _parts)
        {
            part.Position = centre;
            part.Rotation = rotation;
        }
    }

    /// <summary>Puts a piece on the head: <paramref name="mesh"/> is in the head's space, its centre at the origin.</summary>
    public GameObject Wear(string name, MeshData mesh, Material material) => AddPart(name, mesh, material);

    /// <summary>Takes off a piece that <see cref="Wear"/> put on.</summary>
    public void TakeOff(GameObject piece)
    {
        if (_parts.Remove(piece.Transform))
        {
            Destroy(piece);
        }
    }

    private static Quaternion ShortestArc(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        // A near-zero cross product means parallel or opposite vectors, which give no axis:
        // parallel needs no turn, opposite gets a half turn about X. The clamp keeps rounding from
        // pushing Acos into NaN.
        return axis.LengthSquared() < 1e-12f
            ? (dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>
    /// Only Z is replaced, so eyes and pupils share the same x and y.
    /// </summary>
    private static MeshData BothSides(MeshData mesh, float depth) =>
        ModelParts.Merged([.. _sides.Select(side => (mesh, side with { Z = depth }, Quaternion.Identity))]);

    private GameObject AddPart(string name, MeshData mesh, Material material)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(Transform);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        _parts.Add(part.Transform);
        return part;
    }
}

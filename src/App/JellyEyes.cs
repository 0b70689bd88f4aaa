/*
 * Builds each eye from two separate spheres, a white ball and a dark pupil, and makes them follow
 * a soft body. Add creates the spheres and records each one's offset from the head; LateUpdate
 * then turns those offsets by this object's rotation and adds them to the head group's current
 * centre. The spheres get no parent, so nothing else here moves them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.SoftBody;

namespace App;

/// <summary>Two glossy eyes that ride on the front of a jelly's head, so the blob reads as a character.</summary>
internal sealed class JellyEyes : Behaviour
{
    private const float EyeRadius = 0.055f;
    private const float PupilRadius = 0.03f;

    private static readonly Vector3[] _sides = [new(-0.075f, 0.03f, 0f), new(0.075f, 0.03f, 0f)];

    private readonly List<(Transform Eye, Vector3 Offset)> _parts = [];
    private SoftBodyActorComponent? _actor;
    private ParticleGroup? _head;

    public static void Add(SoftBodyActorComponent actor, float faceDepth)
    {
        var eyes = actor.GameObject.AddComponent<JellyEyes>();
        eyes._actor = actor;
        eyes._head = actor.GetGroup(HumanoidBlueprint.Head);
        foreach (var side in _sides)
        {
            eyes.AddPart("Eye", Primitives.Sphere(EyeRadius), Material.Jelly(Vector4.One), side with { Z = faceDepth });
            // The pupil sits 0.0385 further forward than the eye; with its radius of 0.03 it
            // reaches 0.0685, so it shows 0.0135 beyond the eye's 0.055.
            eyes.AddPart("Pupil", Primitives.Sphere(PupilRadius), Material.Jelly(new Vector4(0.08f, 0.1f, 0.2f, 1f)), side with { Z = faceDepth + (EyeRadius * 0.7f) });
        }
    }

    protected override void LateUpdate()
    {
        // Without an actor or a head group there is no centre to follow, so the spheres stay where
        // they are.
        if (_actor?.Actor is null || _head is null)
        {
            return;
        }

        var centre = _actor.GetGroupCentre(_head);
        var rotation = Transform.Rotation;
        foreach (var (eye, offset) in _parts)
        {
            eye.Position = centre + Vector3.Transform(offset, rotation);
            eye.Rotation = rotation;
        }
    }

    private void AddPart(string name, MeshData mesh, Material material, Vector3 offset)
    {
        var part = new GameObject(name);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        _parts.Add((part.Transform, offset));
    }
}

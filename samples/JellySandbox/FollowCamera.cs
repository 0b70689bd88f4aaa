using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.SoftBody;

namespace JellySandbox;

/// <summary>Keeps the camera at a fixed offset from the body's hips, easing after them when the body falls.</summary>
internal sealed class FollowCamera : Behaviour
{
    private static readonly Vector3 _offset = new(1.5f, 0.9f, -2.4f);
    private Vector3 _target = new(0f, 0.75f, 0f);

    public HeldBody? Body { get; set; }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        if (Body is not null)
        {
            var hips = Body.Centre(HumanoidBlueprint.Hips);
            _target = Vector3.Lerp(_target, hips with { Y = MathF.Max(0.4f, hips.Y * 0.8f) }, 0.1f);
        }

        Place();
    }

    private void Place()
    {
        Transform.Position = _target + _offset;
        Transform.Rotation = Rotations.LookRotation(-_offset, Vector3.UnitY);
    }
}

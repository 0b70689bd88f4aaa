using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The duel's aiming input: a crosshair dragged over the screen that announces the world point under it.</summary>
public sealed class CrosshairElement : Behaviour
{
    private bool _isActive;

    public static event Action<Vector3>? AimingAt;

    public void ToggleView(bool toggle) => _isActive = toggle;

    protected override void Update()
    {
        if (_isActive)
        {
            AimingAt?.Invoke(Transform.Position);
        }
    }
}

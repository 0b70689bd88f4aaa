using Engine;
using Engine.UI;

namespace Game.Screens;

/// <summary>A ring that fills and empties round and round while something loads.</summary>
public sealed class Spinner : Behaviour
{
    public Image? Ring { get; set; }

    protected override void Update()
    {
        if (Ring is null)
        {
            return;
        }

        var turn = Time.UnscaledElapsed % 2f;
        Ring.FillAmount = turn < 1f ? turn : 2f - turn;
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -Time.UnscaledElapsed * 5f);
    }
}

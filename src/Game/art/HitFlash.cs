using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Art;

/// <summary>Makes a jelly body blink towards white for a moment at every hit, so a hit reads even from afar.</summary>
public sealed class HitFlash : Behaviour
{
    public const float Duration = 0.18f;

    private static readonly Vector4 _flash = new(1f, 0.97f, 0.92f, 1f);

    private Material? _material;
    private Vector4 _color;
    private float _left;

    /// <summary>The material that flashes and the colour it returns to.</summary>
    public void Configure(Material material)
    {
        _material = material;
        _color = material.Color;
    }

    /// <summary>The colour the body returns to after a flash, for a body whose colour changes (a new outfit).</summary>
    public void RestOn(Vector4 color)
    {
        _color = color;
        Paint();
    }

    public void Flash()
    {
        _left = Duration;
        Paint();
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        // Real time: under slow motion the blink would otherwise linger.
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        Paint();
    }

    private void Paint()
    {
        if (_material is not null)
        {
            _material.Color = Vector4.Lerp(_color, _flash, 0.75f * (_left / Duration));
        }
    }
}

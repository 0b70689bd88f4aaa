/*
 * Averages the frame rate by counting updates against unscaled time, so slow motion does not
 * distort the reading, and writes it to Text about twice a second.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Screens;

/// <summary>Frames per second over the last half second of real time.</summary>
public sealed class FrameRateLabel : Behaviour
{
    private const float Window = 0.5f;

    private float _elapsed;
    private int _frames;

    public Text? Text { get; set; }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < Window || Text is null)
        {
            return;
        }

        // Divides by the time really elapsed, not by Window: 33 frames in 0.55 s read as 60 FPS.
        Text.Value = (_frames / _elapsed).ToString("0", CultureInfo.InvariantCulture) + " FPS";
        _elapsed = 0f;
        _frames = 0;
    }
}

/*
 * Renders each preset in the table and checks its length, its peak and its two ends. The table
 * holds names, which Render turns into calls, so each preset shows up as a readable test case.
 */
using Engine.Audio;

namespace Game.Tests.Audio;

public sealed class SoundPresetsTests
{
    /// <summary>
    /// The music loop has equal bounds because it must last exactly 4 seconds.
    /// </summary>
    public static TheoryData<string, float, float> Presets => new()
    {
        // preset, shortest and longest it may be in seconds
        { nameof(SoundPresets.Shot), 0.1f, 0.3f },
        { nameof(SoundPresets.Hit), 0.1f, 0.3f },
        { nameof(SoundPresets.Pickup), 0.2f, 0.5f },
        { nameof(SoundPresets.Explosion), 0.6f, 1.5f },
        { nameof(SoundPresets.Coin), 0.2f, 0.6f },
        { nameof(SoundPresets.Click), 0.01f, 0.05f },
        { nameof(SoundPresets.MusicLoop), 4f, 4f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_are_audible_never_clip_and_end_in_silence(string preset, float shortest, float longest)
    {
        var samples = Render(preset);

        Assert.InRange(samples.Length / (float)Synth.SampleRate, shortest, longest);
        Assert.InRange(samples.Max(MathF.Abs), 0.2f, 1f);
        // A wave that starts or stops away from zero is heard as a click, so both end samples must
        // be close to it.
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"ends at {samples[^1]}");
        Assert.True(MathF.Abs(samples[0]) < 1e-3f, $"starts at {samples[0]}");
    }

    /// <summary>
    /// A name without its own arm renders MusicLoop, so a new row in Presets needs an arm here too.
    /// </summary>
    private static float[] Render(string preset) => preset switch
    {
        nameof(SoundPresets.Shot) => SoundPresets.Shot(),
        nameof(SoundPresets.Hit) => SoundPresets.Hit(),
        nameof(SoundPresets.Pickup) => SoundPresets.Pickup(),
        nameof(SoundPresets.Explosion) => SoundPresets.Explosion(),
        nameof(SoundPresets.Coin) => SoundPresets.Coin(),
        nameof(SoundPresets.Click) => SoundPresets.Click(),
        _ => SoundPresets.MusicLoop(),
    };
}

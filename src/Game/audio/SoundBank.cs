/*
 * Turns each GameSound into an array of samples, and builds the background music the same way.
 * Render picks a recipe; recipes are made of small helpers, where Tone gives rendered samples of a
 * pitch sweep, Note gives an unrendered steady tone, and Mix, Arpeggio or a SoundMix lays them
 * over each other in time. GameSounds calls Render and MusicLoop from background tasks, and Render
 * also on demand, so the code here keeps no state beyond constants.
 */
using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// The recipes of the game's sounds, synthesised in code: bright, short arcade sounds that sit under the music.
/// Each call renders fresh samples at <see cref="Synth.SampleRate"/>.
/// </summary>
public static class SoundBank
{
    // Notes of the game's key, C major, in Hz.
    private const float C4 = 261.63f;
    private const float F4 = 349.23f;
    private const float G4 = 392f;
    /// <summary>
    /// The reference pitch. Each semitone multiplies the frequency by the twelfth root of two, so
    /// C5, three semitones up, is 440 × 1.1892 = 523.25.
    /// </summary>
    private const float A4 = 440f;
    private const float B4 = 493.88f;
    private const float C5 = 523.25f;
    private const float D5 = 587.33f;
    private const float E5 = 659.25f;
    private const float F5 = 698.46f;
    private const float G5 = 783.99f;
    private const float A5 = 880f;
    private const float C6 = 1046.5f;
    private const float E6 = 1318.51f;

    /// <summary>
    /// The numbers passed to Tone are start and end pitch in Hz, then attack, hold and decay in
    /// seconds, then volume. Layers given to Mix start together, while the second argument of
    /// SoundMix.Add delays a layer by that many seconds. A GameSound without a case throws; inside
    /// GameSounds.Prepare that would fail the whole background task, and every sound would then be
    /// rendered at its first use.
    /// </summary>
    public static float[] Render(GameSound sound) => sound switch
    {
        GameSound.PistolShot => Mix(
            Tone(Waveform.Square, 1100f, 180f, 0.001f, 0.005f, 0.09f, 0.3f),
            Tone(Waveform.Noise, 5000f, 1200f, 0.001f, 0f, 0.07f, 0.5f)),
        GameSound.RifleShot => Mix(
            Tone(Waveform.Saw, 1700f, 420f, 0.0005f, 0f, 0.05f, 0.3f),
            Tone(Waveform.Noise, 9000f, 3000f, 0.0005f, 0f, 0.045f, 0.45f)),
        GameSound.ShotgunShot => Mix(
            Tone(Waveform.Noise, 2600f, 180f, 0.001f, 0.02f, 0.28f, 0.9f),
            Tone(Waveform.Sine, 150f, 45f, 0.001f, 0.01f, 0.22f, 0.8f)),
        GameSound.LauncherShot => Mix(
            Tone(Waveform.Noise, 350f, 3200f, 0.02f, 0.05f, 0.32f, 0.55f),
            Tone(Waveform.Square, 210f, 80f, 0.004f, 0.04f, 0.22f, 0.3f)),
        GameSound.JellyHit => Mix(
            Tone(Waveform.Sine, 340f, 85f, 0.001f, 0f, 0.15f, 0.85f),
            Tone(Waveform.Triangle, 760f, 210f, 0.001f, 0f, 0.09f, 0.3f),
            Tone(Waveform.Noise, 1600f, 300f, 0.001f, 0f, 0.05f, 0.35f)),
        GameSound.ObstacleKnock => Mix(
            Tone(Waveform.Sine, 190f, 70f, 0.001f, 0f, 0.2f, 1f),
            Tone(Waveform.Square, 95f, 60f, 0.001f, 0f, 0.06f, 0.2f),
            Tone(Waveform.Noise, 900f, 200f, 0.001f, 0f, 0.05f, 0.5f)),
        GameSound.CrateBreak => new SoundMix()
            .Add(Tone(Waveform.Noise, 1400f, 250f, 0.001f, 0.01f, 0.16f, 0.8f))
            .Add(Tone(Waveform.Square, 240f, 110f, 0.001f, 0f, 0.05f, 0.3f), 0.03f)
            .Add(Tone(Waveform.Noise, 2200f, 600f, 0.001f, 0f, 0.07f, 0.5f), 0.09f)
            .Render(),
        GameSound.GunPickup => new SoundMix()
            .Add(Tone(Waveform.Noise, 7000f, 2500f, 0.0005f, 0f, 0.03f, 0.5f))
            .Add(Note(Waveform.Square, G4, 0.05f, 0.25f), 0.03f)
            .Add(Note(Waveform.Square, C5, 0.05f, 0.25f), 0.09f)
            .Add(Note(Waveform.Square, G5, 0.16f, 0.25f), 0.15f)
            .Render(),
        GameSound.Heal => Arpeggio(Waveform.Sine, [C5, E5, G5, C6], 0.07f, 0.3f, 0.55f),
        GameSound.Explosion => SoundPresets.Explosion(),
        GameSound.ZoneCleared => new SoundMix()
            .Add(Note(Waveform.Square, G5, 0.08f, 0.22f))
            .Add(Note(Waveform.Triangle, G4, 0.08f, 0.4f))
            .Add(Note(Waveform.Square, C6, 0.3f, 0.22f), 0.1f)
            .Add(Note(Waveform.Triangle, C5, 0.3f, 0.4f), 0.1f)
            .Render(),
        GameSound.Win => Win(),
        GameSound.Defeat => Defeat(),
        GameSound.CoinFly => Tone(Waveform.Triangle, 1500f, 2400f, 0.002f, 0.01f, 0.08f, 0.4f),
        GameSound.CoinLand => SoundPresets.Coin(),
        GameSound.Click => SoundPresets.Click(),

        // A till's chime: two bright coins, then a rising major arpeggio.
        GameSound.Purchase => new SoundMix()
            .Add(SoundPresets.Coin())
            .Add(SoundPresets.Coin(), 0.08f)
            .Add(Arpeggio(Waveform.Square, [C5, E5, G5, C6], 0.06f, 0.18f, 0.22f), 0.16f)
            .Render(),

        // A soft pop as the piece goes on.
        GameSound.Equip => Mix(
            Tone(Waveform.Sine, 420f, 980f, 0.002f, 0.02f, 0.12f, 0.7f),
            Tone(Waveform.Triangle, 1200f, 1800f, 0.001f, 0f, 0.05f, 0.25f)),

        // Two low falling buzzes: not enough coins.
        GameSound.Denied => new SoundMix()
            .Add(Tone(Waveform.Square, 220f, 180f, 0.003f, 0.05f, 0.08f, 0.22f))
            .Add(Tone(Waveform.Square, 175f, 140f, 0.003f, 0.08f, 0.12f, 0.22f), 0.14f)
            .Render(),

        // The pause settles down a fifth; going on climbs back up.
        GameSound.PauseOpen => new SoundMix()
            .Add(Note(Waveform.Triangle, G5, 0.06f, 0.3f))
            .Add(Note(Waveform.Triangle, C5, 0.16f, 0.3f), 0.07f)
            .Render(),
        GameSound.PauseClose => new SoundMix()
            .Add(Note(Waveform.Triangle, C5, 0.06f, 0.3f))
            .Add(Note(Waveform.Triangle, G5, 0.16f, 0.3f), 0.07f)
            .Render(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };

    /// <summary>
    /// About seventeen seconds of light music that loop seamlessly: a bouncing bass, soft chord plucks, a tune in
    /// eighth notes and a hi-hat over C, A minor, F and G, two bars each, at 112 beats a minute.
    /// </summary>
    public static float[] MusicLoop()
    {
        // Seconds per beat, about 0.536. Every start time below is a multiple of it, so the tempo
        // can be changed here alone; the envelopes are in plain seconds and do not stretch along.
        const float Beat = 60f / 112f;
        // Marks a silent step in the tune; the loop below skips any frequency that is not above
        // zero.
        const float Rest = 0f;
        // One root per chord. The divisors differ to keep the roots close together, between 98 and
        // 175 Hz. The loop runs over the chords and indexes this array and the tune by the same
        // number, so all three need an entry for each chord.
        float[] bass = [C4 / 2f, A4 / 4f, F4 / 2f, G4 / 4f];
        float[][] chords = [[C5, E5, G5], [A4, C5, E5], [F4, A4, C5], [G4, B4, D5]];

        // Sixteen eighth notes a chord.
        float[][] tune =
        [
            [E5, Rest, G5, Rest, E5, D5, C5, Rest, Rest, Rest, D5, Rest, E5, Rest, Rest, Rest],
            [C5, Rest, E5, Rest, A5, Rest, G5, E5, Rest, Rest, Rest, Rest, C5, Rest, Rest, Rest],
            [A4, Rest, C5, Rest, F5, Rest, E5, C5, Rest, Rest, A4, Rest, C5, Rest, Rest, Rest],
            [D5, Rest, B4, Rest, G4, Rest, D5, Rest, G5, Rest, Rest, Rest, D5, Rest, B4, Rest],
        ];

        var mix = new SoundMix();
        for (var chord = 0; chord < chords.Length; chord++)
        {
            // Each chord lasts eight beats, two bars of four: the third one starts at beat 16,
            // about 8.57 s in.
            var start = chord * 8 * Beat;
            for (var beat = 0; beat < 8; beat++)
            {
                var at = start + (beat * Beat);
                // Odd beats jump up an octave, which makes the bass bounce: 131 Hz, then 262 Hz
                // under the first chord.
                var root = bass[chord] * (beat % 2 == 0 ? 1f : 2f);
                mix.Add(new Tone(Waveform.Triangle, root, new Envelope(0.005f, 0.12f, 0.25f), 0.55f), at);
                // Half a beat late, so the hi-hat falls between the bass notes.
                mix.Add(new Tone(Waveform.Noise, 9000f, new Envelope(0.001f, 0f, 0.035f), 0.06f), at + (Beat / 2f));
                // Counting from zero, odd beats are the second and fourth of each bar, so the
                // chords answer the bass on the backbeat.
                if (beat % 2 == 1)
                {
                    foreach (var note in chords[chord])
                    {
                        mix.Add(new Tone(Waveform.Sine, note, new Envelope(0.004f, 0.04f, 0.3f), 0.12f), at);
                    }
                }
            }

            for (var step = 0; step < tune[chord].Length; step++)
            {
                if (tune[chord][step] > 0f)
                {
                    // A step is half a beat, about 0.268 s. The sixteenth starts at beat 7.5,
                    // still inside the chord's eight beats; a longer row would run into the next
                    // chord.
                    mix.Add(new Tone(Waveform.Triangle, tune[chord][step], new Envelope(0.006f, 0.08f, 0.22f), 0.22f), start + (step * Beat / 2f));
                }
            }
        }

        // The length is stated as exactly 32 beats, about 17.14 s. The last bass note is over
        // 0.375 s into its beat of 0.536 s, and the silence after it must stay in the loop or the
        // next round would come in early.
        return mix.RenderLoop(chords.Length * 8 * Beat);
    }

    private static float[] Win()
    {
        var mix = new SoundMix();
        float[] fanfare = [C5, E5, G5];
        for (var i = 0; i < fanfare.Length; i++)
        {
            // Notes start at 0, 0.11 and 0.22 s. Each lasts about 0.12 s with its tail, so it just
            // overlaps the next.
            mix.Add(Note(Waveform.Square, fanfare[i], 0.07f, 0.2f), i * 0.11f);
        }

        // The closing chord starts at 0.33 s, the fanfare's next step (3 × 0.11). Change the step
        // or the number of notes and these three times must follow.
        mix.Add(Note(Waveform.Square, C6, 0.5f, 0.22f), 0.33f);
        mix.Add(Note(Waveform.Triangle, E6, 0.5f, 0.18f), 0.33f);
        mix.Add(Note(Waveform.Triangle, C4, 0.6f, 0.5f), 0.33f);

        // Party-popper cracks as the confetti bursts.
        foreach (var at in (ReadOnlySpan<float>)[0f, 0.36f, 0.58f])
        {
            mix.Add(Tone(Waveform.Noise, 6000f, 1500f, 0.001f, 0f, 0.07f, 0.45f), at);
        }

        return mix.Render();
    }

    // A slow sliding fall, the sad trombone of a lost round.
    private static float[] Defeat() => new SoundMix()
        .Add(Tone(Waveform.Saw, G4, G4 * 0.96f, 0.01f, 0.18f, 0.08f, 0.28f))
        .Add(Tone(Waveform.Saw, G4 * 0.94f, G4 * 0.9f, 0.01f, 0.18f, 0.08f, 0.28f), 0.28f)
        .Add(Tone(Waveform.Saw, G4 * 0.89f, G4 * 0.84f, 0.01f, 0.18f, 0.08f, 0.28f), 0.56f)
        .Add(Tone(Waveform.Saw, G4 * 0.84f, G4 * 0.7f, 0.01f, 0.5f, 0.35f, 0.28f), 0.84f)
        .Add(Tone(Waveform.Triangle, C4 / 2f, C4 / 2.4f, 0.02f, 1.1f, 0.5f, 0.4f), 0.2f)
        .Render();

    /// <summary>
    /// Plays the notes one after another, a step apart, and lets the last one ring. With a step of
    /// 0.07 and four notes, as in Heal, they start at 0, 0.07, 0.14 and 0.21 s, and the last has a
    /// length of 0.3.
    /// </summary>
    private static float[] Arpeggio(Waveform waveform, float[] notes, float step, float ring, float volume)
    {
        var mix = new SoundMix();
        for (var i = 0; i < notes.Length; i++)
        {
            mix.Add(Note(waveform, notes[i], i == notes.Length - 1 ? ring : step, volume), i * step);
            // A quiet octave above each note adds sparkle. It keeps the short length even on the
            // last note, so only the main voice rings on.
            mix.Add(Note(Waveform.Triangle, notes[i] * 2f, step, volume * 0.3f), i * step);
        }

        return mix.Render();
    }

    /// <summary>
    /// Takes rendered samples, so it fits the results of Tone but not of Note, which go into a
    /// SoundMix directly.
    /// </summary>
    private static float[] Mix(params float[][] layers)
    {
        var mix = new SoundMix();
        foreach (var layer in layers)
        {
            mix.Add(layer);
        }

        return mix.Render();
    }

    /// <summary>
    /// Renders at once. This method shares its name with the engine's type: a bare Tone(...) calls
    /// it and returns samples, while new Tone(...) only describes a sound.
    /// </summary>
    private static float[] Tone(Waveform waveform, float from, float to, float attack, float hold, float decay, float volume) =>
        Synth.Render(new Tone(waveform, from, to, new Envelope(attack, hold, decay), volume));

    /// <summary>
    /// Splits the length into 40 % hold and 60 % decay, with a 3 ms attack and 50 ms more decay so
    /// that short notes do not end abruptly. The sound therefore outlasts its length by 0.053 s: a
    /// length of 0.16 gives 0.213 s.
    /// </summary>
    private static Tone Note(Waveform waveform, float frequency, float length, float volume) =>
        new(waveform, frequency, new Envelope(0.003f, length * 0.4f, length * 0.6f + 0.05f), volume);
}

/*
 * Checks that game code can play sounds and music without caring whether a device is open.
 * NoisyBehaviour uses the mixer in each frame, under a headless host and under a real window, and
 * the tests compare its play count with the log. AudioMixer is static, so its settings outlive a
 * test; creating a host is what puts them back to their defaults.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Sounds and music played where no audio device is open: the headless host, or a machine without sound.</summary>
public sealed class SilentAudioTests
{
    [Fact]
    public void The_headless_host_plays_everything_silently_without_a_device_or_a_word()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        var player = new GameObject("player").AddComponent<NoisyBehaviour>();

        host.RunFrames(5);

        Assert.Equal(5, player.Plays);
        Assert.False(AudioMixer.IsAudible);
        Assert.False(Raylib_cs.Raylib.IsAudioDeviceReady());
        Assert.Same(player.Music, AudioMixer.Music);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_new_engine_starts_with_full_volumes_unmuted_and_no_music()
    {
        _ = new HeadlessHost();
        AudioMixer.MasterVolume = 0.2f;
        AudioMixer.SoundVolume = 3f;
        AudioMixer.Muted = true;
        AudioMixer.PlayMusic(MusicTrack.FromSamples(Synth.Render(new Tone(Waveform.Triangle, 1800f, 1200f, new Envelope(0.0005f, 0f, 0.025f), 0.6f))));
        // Read before the second host is made, because that also sets the volume to 1 and would
        // hide whether 3 had been clamped.
        var clamped = AudioMixer.SoundVolume;

        _ = new HeadlessHost();

        Assert.Equal(1f, clamped);
        Assert.Equal((1f, 1f, 1f, false), (AudioMixer.MasterVolume, AudioMixer.SoundVolume, AudioMixer.MusicVolume, AudioMixer.Muted));
        Assert.Null(AudioMixer.Music);
    }

    [DisplayFact]
    public void A_window_without_an_audio_device_says_so_once_and_plays_on_in_silence()
    {
        using var log = new LogCapture();
        var host = new WindowHost("audio test", 200, 200);
        var player = new GameObject("player").AddComponent<NoisyBehaviour>();

        host.Run(frames: 5);

        Assert.Equal(5, player.Plays);
        Assert.Empty(log.Errors);
        var notices = log.Count("No audio device");
        // The machine decides which branch runs. With a device no notice may appear; without one,
        // five frames of playing must leave a single log line in total.
        if (player.Audible)
        {
            Assert.Equal(0, notices);
        }
        else
        {
            Assert.Equal(1, notices);
            Assert.Single(log.Lines);
        }
    }

    [Fact]
    public void A_missing_sound_file_is_reported_when_it_is_made()
    {
        using var log = new LogCapture();

        // The effect is played and the track is not, yet exactly two errors are expected: each is
        // logged on creation, and Play on the missing sound adds none.
        SoundEffect.FromAssets("sounds/no-such-sound.wav").Play();
        MusicTrack.FromAssets("music/no-such-track.ogg");

        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("no-such-sound.wav", log.Errors[0], StringComparison.Ordinal);
    }

    /// <summary>Plays a sound with voices and pitch variation every frame, with music and changing volumes.</summary>
    private sealed class NoisyBehaviour : Behaviour
    {
        /// <summary>
        /// Three voices and a sound of about 0.15 s, started anew each frame, make the plays
        /// overlap and compete for voices.
        /// </summary>
        private readonly SoundEffect _shot = SoundEffect.FromSamples(Synth.Render(new Tone(Waveform.Square, 880f, 110f, new Envelope(0.001f, 0.01f, 0.14f), 0.45f)), voices: 3);

        public MusicTrack Music { get; } = MusicTrack.FromSamples(Synth.Render(new Tone(Waveform.Sine, 220f, new Envelope(0.01f, 3.9f, 0.05f), 0.5f)));

        public int Plays { get; private set; }

        public bool Audible { get; private set; }

        protected internal override void Start()
        {
            _shot.PitchVariation = 0.1f;
            AudioMixer.PlayMusic(Music);
        }

        protected internal override void Update()
        {
            _shot.Play();
            Plays++;
            // Noted during the frame, since the test can only look after the host's run has ended.
            Audible = AudioMixer.IsAudible;
            // The volume falls by a tenth per frame, to 0.5 in frame 5, and only frame 3 is muted,
            // so both settings change while music plays.
            AudioMixer.MusicVolume = 1f - (Time.FrameCount * 0.1f);
            AudioMixer.Muted = Time.FrameCount == 3;
        }
    }
}

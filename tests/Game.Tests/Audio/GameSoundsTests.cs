/*
 * Tests the game's sounds on two levels: the samples that SoundBank renders, judged as plain
 * numbers, and the GameSounds front, judged by its Played event. The constructor collects each
 * played sound in a list, and frames are run by hand because repeats are limited per frame. The
 * switches and the music are checked through the static AudioMixer.
 */
using Engine.Audio;
using Engine.Hosting;
using Game.Audio;
using TrovikUtils;

namespace Game.Tests.Audio;

public sealed class GameSoundsTests : IDisposable
{
    private readonly List<GameSound> _played = [];
    private readonly HeadlessHost _host;

    public GameSoundsTests()
    {
        GameServices.Reset();
        _host = new HeadlessHost();
        GameSounds.Played += _played.Add;
    }

    /// <summary>
    /// Built from the enum, so a new sound is tested without a change here.
    /// </summary>
    public static TheoryData<GameSound> EverySound() => [.. Enum.GetValues<GameSound>()];

    [Theory]
    [MemberData(nameof(EverySound))]
    public void Every_sound_is_short_audible_and_never_clips(GameSound sound)
    {
        var samples = SoundBank.Render(sound);

        var seconds = samples.Length / (float)Synth.SampleRate;
        Assert.InRange(seconds, 0.02f, 2.5f);
        Assert.All(samples, sample => Assert.True(float.IsFinite(sample) && MathF.Abs(sample) <= 1f));
        // A peak above 0.1 is asked for, since a render of zeros would pass the range check.
        Assert.True(samples.Max(MathF.Abs) > 0.1f, $"{sound} is nearly silent");
    }

    [Fact]
    public void No_two_sounds_are_the_same()
    {
        var rendered = Enum.GetValues<GameSound>().Select(sound => (sound, samples: SoundBank.Render(sound))).ToList();

        foreach (var (sound, samples) in rendered)
        {
            // With no match FirstOrDefault returns a default tuple, whose samples are null; that
            // is what the assertion tests for.
            var twin = rendered.FirstOrDefault(other => other.sound != sound && other.samples.AsSpan().SequenceEqual(samples));
            Assert.True(twin.samples is null, $"{sound} sounds exactly like {twin.sound}");
        }
    }

    [Fact]
    public void The_music_loops_for_seconds_without_a_click_at_the_seam()
    {
        var music = SoundBank.MusicLoop();

        Assert.InRange(music.Length / (float)Synth.SampleRate, 8f, 30f);
        Assert.True(music.Max(MathF.Abs) <= 1f);

        // Where the loop starts over the wave must go on as smoothly as it runs anywhere else.
        var largestStep = 0f;
        for (var i = 1; i < music.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(music[i] - music[i - 1]));
        }

        // The jump from the last sample back to the first may be no larger than the largest
        // between neighbours within the loop.
        Assert.True(MathF.Abs(music[0] - music[^1]) <= largestStep);
    }

    /// <summary>
    /// The last case has no sound of its own and gets the pistol's.
    /// </summary>
    [Theory]
    [InlineData("pistol", GameSound.PistolShot)]
    [InlineData("rifle", GameSound.RifleShot)]
    [InlineData("shotgun", GameSound.ShotgunShot)]
    [InlineData("launcher", GameSound.LauncherShot)]
    [InlineData("water pistol", GameSound.PistolShot)]
    public void Each_gun_model_has_its_shot(string model, GameSound expected)
    {
        GameSounds.PlayShot(model);

        Assert.Equal([expected], _played);
    }

    [Fact]
    public void A_sound_plays_once_a_frame_and_again_on_the_next()
    {
        GameSounds.Play(GameSound.JellyHit);
        GameSounds.Play(GameSound.JellyHit);
        GameSounds.Play(GameSound.ObstacleKnock);
        // A new frame lets JellyHit sound again. Before it the second JellyHit is dropped, while
        // ObstacleKnock, a different sound, still plays.
        _host.RunFrames(1);
        GameSounds.Play(GameSound.JellyHit);

        Assert.Equal([GameSound.JellyHit, GameSound.ObstacleKnock, GameSound.JellyHit], _played);
    }

    [Fact]
    public void Switching_sound_and_music_off_silences_them_and_on_brings_them_back()
    {
        GameSounds.SoundOn = false;
        GameSounds.MusicOn = false;
        GameSounds.Play(GameSound.Click);

        Assert.Empty(_played);
        Assert.Equal((0f, 0f), (AudioMixer.SoundVolume, AudioMixer.MusicVolume));

        GameSounds.SoundOn = true;
        GameSounds.MusicOn = true;
        // Still the same frame as the muted Click, so this also shows that a muted sound doesn't
        // use up its turn in the frame.
        GameSounds.Play(GameSound.Click);

        Assert.Equal([GameSound.Click], _played);
        Assert.Equal((1f, 1f), (AudioMixer.SoundVolume, AudioMixer.MusicVolume));
    }

    [Fact]
    public void Prepared_music_starts_playing_once_it_is_rendered_in_the_background()
    {
        // Stops music left by an earlier test, so that what is found at the end was started here.
        AudioMixer.StopMusic();
        GameSounds.Prepare();

        // TryStartMusic is polled until it returns true; the 20 seconds only bound the wait for
        // the background rendering.
        var started = SpinWait.SpinUntil(GameSounds.TryStartMusic, TimeSpan.FromSeconds(20));

        Assert.True(started, "the music was never rendered");
        Assert.NotNull(AudioMixer.Music);
    }

    /// <summary>
    /// The sound state is static and outlives this instance, so it is reset after each test.
    /// </summary>
    public void Dispose() => GameSounds.Reset();
}

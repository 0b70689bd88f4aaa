/*
 * Makes its sounds from generated samples when the component is created, starts the music in
 * Start, then polls the keys in Update. The coin sound stands apart from the stepped effects so
 * the confetti button can ask for it through PlayCoin.
 */
using Engine;
using Engine.Audio;
using Game;

namespace PresentationSandbox;

/// <summary>Sounds made in code: a music loop from the start, A plays the next of the arcade sounds, M mutes.</summary>
internal sealed class SandboxAudio : Behaviour
{
    private readonly SoundEffect _coin = SoundEffect.FromSamples(SoundPresets.Coin());
    private readonly SoundEffect[] _effects =
    [
        SoundEffect.FromSamples(SoundPresets.Shot()),
        SoundEffect.FromSamples(SoundPresets.Hit()),
        SoundEffect.FromSamples(SoundPresets.Pickup()),
        SoundEffect.FromSamples(SoundPresets.Explosion()),
        SoundEffect.FromSamples(SoundPresets.Click()),
    ];

    private int _next;

    public void PlayCoin() => _coin.Play();

    protected override void Start()
    {
        // The coin is not in this array, so it keeps its default pitch variation.
        foreach (var effect in _effects)
        {
            effect.PitchVariation = 0.08f;
        }

        AudioMixer.PlayMusic(MusicTrack.FromSamples(SoundPresets.MusicLoop()));
        AudioMixer.MusicVolume = 0.5f;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.A))
        {
            _effects[_next].Play();
            // Wraps after the last effect: with five, index 4 gives (4 + 1) % 5 = 0.
            _next = (_next + 1) % _effects.Length;
        }

        if (Input.GetKeyDown(Key.M))
        {
            AudioMixer.Muted = !AudioMixer.Muted;
        }
    }
}

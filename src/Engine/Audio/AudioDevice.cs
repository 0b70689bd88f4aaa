using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The audio output that the window host opens for its run and closes after it. Where none can be opened it stays
/// closed with one warning, and every sound and music track is silent.
/// </summary>
internal static class AudioDevice
{
    private static readonly List<IDeviceResource> _loaded = [];
    private static MusicTrack? _playing;

    public static bool IsOpen { get; private set; }

    /// <param name="raylibLogLevel">The Raylib log level to go back to; Raylib's own lines about a missing device are held back.</param>
    public static void Open(TraceLogLevel raylibLogLevel)
    {
        if (IsOpen)
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (AlsaErrors.Silence())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(raylibLogLevel);
        IsOpen = Raylib.IsAudioDeviceReady();
        if (!IsOpen)
        {
            EngineLog.Warning("No audio device could be opened: sounds and music are silent.");
        }
    }

    /// <summary>Once a frame: applies the volumes and keeps the music stream fed.</summary>
    public static void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        Raylib.SetMasterVolume(AudioMixer.Muted ? 0f : AudioMixer.MasterVolume);
        var wanted = AudioMixer.Music;
        if (wanted != _playing)
        {
            if (_playing?.Stream is { } old)
            {
                Raylib.StopMusicStream(old);
            }

            _playing = wanted;
            if (_playing?.Stream is { } started)
            {
                Raylib.PlayMusicStream(started);
            }
        }

        if (_playing?.Stream is { } stream)
        {
            Raylib.SetMusicVolume(stream, _playing.Volume * AudioMixer.MusicVolume);
            Raylib.UpdateMusicStream(stream);
        }
    }

    /// <summary>Lets go of everything loaded into the device, then closes it; sounds load again on a later device.</summary>
    public static void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        foreach (var resource in _loaded)
        {
            resource.Unload();
        }

        _loaded.Clear();
        _playing = null;
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }

    public static void Track(IDeviceResource resource) => _loaded.Add(resource);
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Music streamed to the audio device while <see cref="AudioMixer"/> plays it, on a loop: a file under the assets
/// folder, or a loop made in code (see <see cref="SoundMix.RenderLoop"/>).
/// </summary>
public sealed unsafe class MusicTrack : IDeviceResource
{
    private readonly string? _path;
    private readonly float[]? _samples;
    private readonly int _sampleRate;
    private Music _stream;
    private byte* _encoded;
    private bool _loaded;
    private float _volume = 1f;

    private MusicTrack(string? path, float[]? samples, int sampleRate)
    {
        _path = path;
        _samples = samples;
        _sampleRate = sampleRate;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A music file under the assets folder, for example "music/theme.ogg" (OGG, MP3, WAV or FLAC).</summary>
    public static MusicTrack FromAssets(string relativePath)
    {
        var path = Path.Combine(Resources.AssetsRoot, relativePath);
        if (!File.Exists(path))
        {
            EngineLog.Error($"Music file not found: {path}");
        }

        return new MusicTrack(path, null, 0);
    }

    /// <summary>Music made in code: mono samples from -1 to 1, played over and over from the first to the last.</summary>
    public static MusicTrack FromSamples(float[] samples, int sampleRate = Synth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return new MusicTrack(null, samples, sampleRate);
    }

    /// <summary>The stream on the open device, loaded on first use; null where it cannot be loaded.</summary>
    internal Music? Stream
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                AudioDevice.Track(this);
                _stream = _samples is null ? Raylib.LoadMusicStream(_path!) : LoadFromSamples();
                if (Raylib.IsMusicValid(_stream))
                {
                    _stream.Looping = true;
                }
                else
                {
                    EngineLog.Error($"Music could not be loaded: {_path ?? "samples made in code"}");
                }
            }

            return Raylib.IsMusicValid(_stream) ? _stream : null;
        }
    }

    void IDeviceResource.Unload()
    {
        if (Raylib.IsMusicValid(_stream))
        {
            Raylib.UnloadMusicStream(_stream);
        }

        // The stream reads the encoded file while it plays, so that memory goes only after the stream.
        NativeMemory.Free(_encoded);
        _encoded = null;
        _stream = default;
        _loaded = false;
    }

    private Music LoadFromSamples()
    {
        var bytes = WaveFile.Encode(_samples, _sampleRate);
        _encoded = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_encoded, bytes.Length));
        fixed (byte* type = ".wav\0"u8)
        {
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, _encoded, bytes.Length);
        }
    }
}

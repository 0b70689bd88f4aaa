/*
 * Builds a WAV file in memory: a fixed 44-byte header of little-endian fields, followed by each
 * float sample converted to a signed 16-bit integer.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Mono samples as the bytes of a 16-bit PCM WAV file, the form in which Raylib takes sounds from memory.</summary>
internal static class WaveFile
{
    public const string Extension = ".wav";
    private const int HeaderSize = 44;
    private const int BytesPerSample = 2;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataSize = samples.Length * BytesPerSample;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and the size field itself, hence the 8 bytes less: 100
        // samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast because mixed tones can add up beyond full scale,
            // which does not fit a short. The result runs from -32767 to 32767; 0.5 becomes 16384.
            var level = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (i * BytesPerSample))..], level);
        }

        return bytes;
    }
}

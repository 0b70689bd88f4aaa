using System.Text;

namespace Engine.UI;

/// <summary>
/// Texts as the zero-terminated UTF-8 that the drawing library reads, encoded into one buffer per thread that
/// grows to the longest text and is kept: a pooled buffer may be trimmed after a collection and then allocated
/// anew in the middle of a frame.
/// </summary>
internal static class NativeText
{
    [ThreadStatic]
    private static byte[]? _buffer;

    /// <summary>The bytes with their terminating zero; valid until the next call on this thread.</summary>
    public static ReadOnlySpan<byte> Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer is null || _buffer.Length < needed)
        {
            _buffer = new byte[Math.Max(needed, 256)];
        }

        var length = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[length] = 0;
        return _buffer.AsSpan(0, length + 1);
    }
}

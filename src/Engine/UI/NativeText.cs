using System.Buffers;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A text as the zero-terminated UTF-8 that the drawing library reads, in a buffer borrowed from a shared pool
/// rather than allocated for each call.
/// </summary>
internal readonly struct NativeText : IDisposable
{
    private readonly byte[] _buffer;
    private readonly int _length;

    public NativeText(ReadOnlySpan<char> text)
    {
        _buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length) + 1);
        _length = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[_length] = 0;
    }

    /// <summary>The bytes with their terminating zero.</summary>
    public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, _length + 1);

    public void Dispose() => ArrayPool<byte>.Shared.Return(_buffer);
}

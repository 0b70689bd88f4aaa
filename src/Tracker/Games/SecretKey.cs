using System.Security.Cryptography;
using System.Text;

namespace Tracker.Games;

// Holds a hash of the key so the plain text never sits in a loggable object; both sides are hashed
// before the fixed-time comparison so the key's length leaks nothing either.
internal sealed class SecretKey
{
    private readonly byte[] _hash;

    public SecretKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _hash = Hash(key);
    }

    public bool Matches(string candidate)
    {
        // Hashed on the stack: the envelope checks the key on every request.
        const int MaxStackBytes = 1024;
        var length = Encoding.UTF8.GetByteCount(candidate);
        var bytes = length <= MaxStackBytes ? stackalloc byte[length] : new byte[length];
        Encoding.UTF8.GetBytes(candidate, bytes);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        return CryptographicOperations.FixedTimeEquals(_hash, hash);
    }

    public override string ToString() => "(secret)";

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));
}

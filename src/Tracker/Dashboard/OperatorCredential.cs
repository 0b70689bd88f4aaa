/*
 * Creates, stores and checks the operator's password hash. FromPassword makes a new credential,
 * ToString writes it out and Parse reads that text back. Matches and FromPassword both go through
 * Derive, so equal inputs give equal hashes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tracker.Games;

namespace Tracker.Dashboard;

// The operator's password as a salted PBKDF2 hash, the only form the tracker keeps. Written
// "pbkdf2-sha256:<iterations>:<salt>:<hash>" (base64), which is what Tracker:OperatorPasswordHash holds.
internal sealed class OperatorCredential
{
    private const string Scheme = "pbkdf2-sha256";
    /// <summary>
    /// Applies to new hashes only; a stored one is checked with the count it carries.
    /// </summary>
    private const int Iterations = 210_000;
    /// <summary>
    /// Also the shortest salt Parse accepts, so raising it rejects credentials stored with shorter
    /// ones.
    /// </summary>
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly int _iterations;
    private readonly byte[] _salt;
    private readonly byte[] _hash;

    private OperatorCredential(int iterations, byte[] salt, byte[] hash)
    {
        _iterations = iterations;
        _salt = salt;
        _hash = hash;
    }

    // The key that signs session cookies: every node holding the same stored hash accepts the others' cookies,
    // and a new password ends every session.
    public byte[] SessionKey => HMACSHA256.HashData(_hash, "operator session"u8);

    /// <summary>
    /// The salt is random, so the same password gives a different text and session key each time.
    /// </summary>
    public static OperatorCredential FromPassword(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new OperatorCredential(Iterations, salt, Derive(password, salt, Iterations));
    }

    public static OperatorCredential Parse(string stored)
    {
        var parts = stored.Trim().Split(':');
        try
        {
            // Base64 contains no colon, so a well-formed text splits into exactly four parts.
            if (parts.Length == 4 && parts[0] == Scheme && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) && iterations >= 10_000)
            {
                var (salt, hash) = (Convert.FromBase64String(parts[2]), Convert.FromBase64String(parts[3]));
                if (salt.Length >= SaltBytes && hash.Length == HashBytes)
                {
                    return new OperatorCredential(iterations, salt, hash);
                }
            }
        }
        catch (FormatException)
        {
        }
        // Malformed base64 ends here too, with the same message as the other faults.
        throw new TrackerConfigurationException($"Tracker:OperatorPasswordHash must read {Scheme}:<iterations of at least 10000>:<base64 salt>:<base64 hash>; print one with --hash-operator-password.");
    }

    /// <summary>
    /// Each call costs a full derivation. The comparison's time doesn't reveal where the bytes
    /// differ.
    /// </summary>
    public bool Matches(string candidate) => CryptographicOperations.FixedTimeEquals(Derive(candidate, _salt, _iterations), _hash);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Scheme}:{_iterations}:{Convert.ToBase64String(_salt)}:{Convert.ToBase64String(_hash)}");

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}

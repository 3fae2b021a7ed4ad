/*
 * Turns a password into a self-describing hash text and checks a password against such a text.
 * Hash uses the cost given to the constructor and writes it into the text; Verify is static
 * because it takes cost and salt back out of that text. Both go through Compute, so equal inputs
 * give equal bytes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Konscious.Security.Cryptography;

namespace Thornquay.Server.Auth;

/// <summary>Argon2id password hashes, stored as "argon2id$m=KiB,t=N,p=N$salt$hash" (base64), so the cost can be
/// raised later and old hashes still check.</summary>
public sealed class PasswordHasher(int memoryKiB, int iterations, int parallelism)
{
    public const int MIN_LENGTH = 8;
    public const int MAX_LENGTH = 128;
    private const int SALT_BYTES = 16;
    /// <summary>
    /// Compute produces this many bytes for old hashes too, so changing it makes every stored hash
    /// of another length fail to match. The salt size can change freely, since the salt is read
    /// back.
    /// </summary>
    private const int HASH_BYTES = 32;

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SALT_BYTES);
        var hash = Compute(password, salt, memoryKiB, iterations, parallelism);
        return string.Create(CultureInfo.InvariantCulture,
            $"argon2id$m={memoryKiB},t={iterations},p={parallelism}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        // Base64 has no '$', so a whole text splits into exactly four parts. Only a wrong count or
        // prefix gives false; a cost or base64 part that can't be parsed throws.
        if (parts.Length != 4 || parts[0] != "argon2id") return false;
        // For example "m=19456,t=2,p=1" becomes m = 19456, t = 2, p = 1.
        var cost = parts[1].Split(',').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Compute(password, salt, cost["m"], cost["t"], cost["p"]);
        // Takes the same time wherever the first differing byte lies, which an ordinary comparison
        // would reveal.
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Why a password is refused, or null.</summary>
    public static string? Refusal(string? password) => password switch
    {
        null => "a password is required",
        { Length: < MIN_LENGTH } => $"the password must have at least {MIN_LENGTH} characters",
        { Length: > MAX_LENGTH } => $"the password may have at most {MAX_LENGTH} characters",
        _ => null,
    };

    private static byte[] Compute(string password, byte[] salt, int memory, int iterations, int parallelism)
    {
        using var argon = new Argon2id(Encoding.UTF8.GetBytes(password))
        {
            Salt = salt,
            MemorySize = memory,
            Iterations = iterations,
            DegreeOfParallelism = parallelism,
        };
        return argon.GetBytes(HASH_BYTES);
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Thornquay.Server.Auth;

/// <summary>Player tokens and one-use codes: random, handed out once, and kept only as SHA-256 hashes.</summary>
public static class Secrets
{
    public const int TOKEN_BYTES = 32;

    /// <summary>Letters and digits that cannot be mistaken for one another when read off another screen.</summary>
    public const string CODE_ALPHABET = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public const int CODE_LENGTH = 8;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(TOKEN_BYTES));

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    /// <summary>A new code, shown as "ABCD-EFGH": 40 random bits.</summary>
    public static string NewCode()
    {
        var chars = new char[CODE_LENGTH];
        for (var i = 0; i < chars.Length; i++) chars[i] = CODE_ALPHABET[RandomNumberGenerator.GetInt32(CODE_ALPHABET.Length)];
        return new string(chars, 0, CODE_LENGTH / 2) + "-" + new string(chars, CODE_LENGTH / 2, CODE_LENGTH / 2);
    }

    /// <summary>The code as typed, without spaces and dashes and in upper case; null when it cannot be a code.</summary>
    public static string? NormalizeCode(string? typed)
    {
        if (typed is null || typed.Length > 32) return null;
        var sb = new StringBuilder();
        foreach (var c in typed)
        {
            if (c is '-' or ' ') continue;
            var u = char.ToUpperInvariant(c);
            if (!CODE_ALPHABET.Contains(u)) return null;
            sb.Append(u);
        }
        return sb.Length == CODE_LENGTH ? sb.ToString() : null;
    }

    public static byte[] HashCode(string normalized) => Hash("code:" + normalized);

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

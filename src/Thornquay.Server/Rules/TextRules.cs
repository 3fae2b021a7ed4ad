using System.Text;
using System.Text.RegularExpressions;

namespace Thornquay.Server.Rules;

/// <summary>What names and the other texts of a profile may hold. Names are shown to other players, so markup
/// (the labels read colour tags) and the characters of quoting and statements are refused, not escaped.</summary>
public static partial class TextRules
{
    public const int MAX_NAME = 24;
    public const int MIN_ACCOUNT_NAME = 3;

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex TokenPattern();

    /// <summary>Why a player name is refused, or null; the empty name (not chosen yet) is allowed.</summary>
    public static string? NameRefusal(string name)
    {
        if (name.Length == 0) return null;
        foreach (var r in name.EnumerateRunes())
        {
            if (Rune.IsLetterOrDigit(r) || r.Value is ' ' or '_' or '-' or '.') continue;
            return $"a name may hold only letters, digits, spaces and the marks _ - . (not '{(Rune.IsControl(r) ? "\\u" + r.Value.ToString("x4", System.Globalization.CultureInfo.InvariantCulture) : r.ToString())}')";
        }
        if (name.Length > MAX_NAME) return $"a name may have at most {MAX_NAME} characters";
        if (name.Trim() != name) return "a name may not begin or end with a space";
        return null;
    }

    public static string? AccountNameRefusal(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is required";
        if (name.Length < MIN_ACCOUNT_NAME) return $"a name must have at least {MIN_ACCOUNT_NAME} characters";
        return NameRefusal(name);
    }

    /// <summary>The key a name is unique by: "Mira" and "mira" are one account.</summary>
    public static string NameKey(string name) => name.Normalize(NormalizationForm.FormKC).ToLowerInvariant();

    /// <summary>Skin names and similar identifiers.</summary>
    public static bool IsToken(string text) => TokenPattern().IsMatch(text);
}

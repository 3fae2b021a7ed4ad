/*
 * Damages the French or English text file and judges which texts the game ends up with. Prepare
 * loads both valid files once, Make writes a mutated copy of one into the case's resource folder,
 * and Read selects that language from there. The chosen code passes from Make to Read in a field,
 * so each Read belongs to the Make just before it.
 */
using Thornquay.Platform.Assets;
using Thornquay.Services;

namespace Thornquay.Harness.Fuzz;

/// <summary>A language file (French or English), read by the start's language choice.</summary>
internal sealed class LanguageKind : FuzzKind, IExplains
{
    private readonly Dictionary<string, byte[]> _valid = [];

    public override string name => "language";
    public string explanation { get; private set; } = "";

    public override void Prepare(FuzzContext context)
    {
        foreach (var code in new[] { "fr", "en" })
            _valid[code] = File.ReadAllBytes(Path.Combine(context.realAssets, LanguageManager.LOCALES_PATH + code + ".json"));
    }

    private string _code = "";

    public override void Make(FuzzContext context, Random rng)
    {
        context.NewCase();
        _code = rng.Next(2) == 0 ? "fr" : "en";
        var path = Path.Combine(context.caseAssets, LanguageManager.LOCALES_PATH + _code + ".json").AsDirectoryCreated();
        File.WriteAllBytes(path, JsonMutator.Mutate(_valid[_code], rng, out var what));
        lastMutation = _code + ": " + what;
    }

    public override Verdict Read(FuzzContext context)
    {
        var code = _code;
        // NewCase points the current store at the real assets, so it must be switched before
        // SetLanguage or the damaged file would not be read.
        ResourceStore.current = new ResourceStore(context.caseAssets);

        LanguageManager.SetLanguage(code);

        var texts = LanguageManager.langData;
        var empty = LangData.keys.FirstOrDefault(k => string.IsNullOrWhiteSpace(texts.Get(k)));
        explanation = $"{code} → {LanguageManager.currentLanguage}; {string.Join(" | ", context.Errors().Take(2))}";
        // A key with blank text is a wrong state whatever was logged, because ByLog tests the
        // problem first.
        if (empty is not null) return ByLog(context, false, $"{empty} has no text");
        var refused = context.Errors().Length > 0;
        // Falling back to English without saying why would be silent.
        if (!refused && LanguageManager.currentLanguage != code) return Verdict.Silent;
        return ByLog(context, !refused);
    }
}

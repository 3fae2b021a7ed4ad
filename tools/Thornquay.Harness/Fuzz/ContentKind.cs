/*
 * Fuzzes three JSON content files, damaging one per case. Prepare keeps the good bytes, Make
 * writes a case folder with one mutated file, and Read loads that folder through the game's own
 * readers. The verdict comes from the entries that got through, the limits they break and the
 * errors logged. Read relies on the target chosen by the Make before it.
 */
using Thornquay.Content;
using Thornquay.Platform.Assets;
using Thornquay.Play;
using Thornquay.Sync;

namespace Thornquay.Harness.Fuzz;

/// <summary>The content texts: shop offers and skins (read at start) and the level chest's lots (read by each
/// chest).</summary>
internal sealed class ContentKind : FuzzKind, IExplains
{
    private static readonly string[] _files = [ContentDocumentsNames.BUNDLES, ContentDocumentsNames.SKINS, Chest.LOTS_RESOURCE];
    private readonly Dictionary<string, byte[]> _valid = [];

    public override string name => "content";
    public string explanation { get; private set; } = "";

    public override void Prepare(FuzzContext context)
    {
        foreach (var f in _files) _valid[f] = File.ReadAllBytes(Path.Combine(context.realAssets, f + ".json"));
    }

    /// <summary>
    /// Carries the damaged file's name from Make to Read, which picks the reader and the count by
    /// it.
    /// </summary>
    private string _target = "";

    public override void Make(FuzzContext context, Random rng)
    {
        context.NewCase();
        var target = _target = _files[rng.Next(_files.Length)];
        foreach (var f in _files)
        {
            var path = Path.Combine(context.caseAssets, f + ".json").AsDirectoryCreated();
            // The other two files stay intact, so a problem can be traced to the target.
            if (f != target)
            {
                File.WriteAllBytes(path, _valid[f]);
                continue;
            }
            File.WriteAllBytes(path, JsonMutator.Mutate(_valid[f], rng, out var what));
            lastMutation = target + ": " + what;
        }
    }

    public override Verdict Read(FuzzContext context)
    {
        var target = _target;
        // Must come before the loading below, so that it reads this case's folder.
        ResourceStore.current = new ResourceStore(context.caseAssets);

        string? problem;
        var used = 0;
        if (target == Chest.LOTS_RESOURCE)
        {
            var lots = Chest.ReadLots(ResourceStore.current.LoadText(Chest.LOTS_RESOURCE));
            used = lots.Count;
            // Describes the first lot of an unknown type or with an amount outside 1 to
            // MAX_LOT_AMOUNT, such as 0; null when all lots are in range.
            problem = lots.Where(l => !Chest.LOT_TYPES.Contains(l.type) || l.amount is < 1 or > Chest.MAX_LOT_AMOUNT)
                .Select(l => $"lot {l.type} {l.amount}").FirstOrDefault();
        }
        else
        {
            DataManager.LoadBundlesAndSkins();
            var bundles = GameContent.ParsedBundles?.bundles ?? [];
            var skins = GameContent.ParsedSkins?.skins ?? [];
            used = target == ContentDocumentsNames.BUNDLES ? bundles.Count : skins.Count;
            // Both lists are checked whichever file was damaged, while the used count covers the
            // target only.
            problem = bundles.Select(ContentLimits.FindBundleProblem).Concat(skins.Select(ContentLimits.FindSkinProblem)).FirstOrDefault(p => p is not null);
            if (bundles.Count > ContentLimits.MAX_SHOP_ITEMS || skins.Count > ContentLimits.MAX_SHOP_ITEMS) problem ??= "too many entries";
        }
        // One logged error counts as a refusal, even when some entries were still used.
        var refused = context.Errors().Length > 0;
        explanation = $"{target}: {used} used; {string.Join(" | ", context.Errors().Take(2))}";
        // Nothing usable and nothing said would leave the shop or the chests empty without a word.
        if (!refused && used == 0) return Verdict.Silent;
        return ByLog(context, !refused, problem);
    }
}

/// <summary>
/// Takes the names from ContentDocuments, so a change there carries over to the files fuzzed here.
/// </summary>
internal static class ContentDocumentsNames
{
    public const string BUNDLES = Thornquay.Documents.ContentDocuments.BUNDLES_RESOURCE;
    public const string SKINS = Thornquay.Documents.ContentDocuments.SKINS_RESOURCE;
}

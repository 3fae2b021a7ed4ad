using System.Text.Json;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Profile;

namespace Thornquay.Play;

/// <summary>
/// A level chest: it blocks like a wall; bumping into it opens it once and gives its lot to the profile. A chest
/// taken in an earlier play of the level is open from the start.
/// </summary>
public sealed class Chest : LevelEntity
{
    public const string LAYER_NAME = "objects";
    public const int LAYER_ORDER_SHIFT = 30;
    public const string LOTS_RESOURCE = "Data/LevelChest";
    public const int MAX_LOTS = 100;
    public const int MAX_LOT_AMOUNT = 1000;
    public static readonly IReadOnlyList<string> LOT_TYPES = ["COIN", "BROOM", "BOXSPELL", "REWIND"];

    public GameObject? supportiveTile;
    private Color _supportiveTileInitialColor;
    private SpriteRenderer? _supportiveTileSpriteRenderer;
    public ItemCollectData chestCollectData;
    public string? chestLotsJSON;
    /// <summary>The lot this chest gives: its type ("COIN", "REWIND", "BROOM", "BOXSPELL") and amount.</summary>
    public string currentLotType = "";
    public int currentLotAmount;
    public bool isOpen;
    /// <summary>This chest in the level's model.</summary>
    public readonly int modelIndex;
    public IChestAnimation? animation;

    public Chest(Level level, int x, int y, string template, string spriteName, string supportiveTemplate, string supportiveTileName, ItemCollectData collectData)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        _supportiveTileSpriteRenderer = CreateSupportiveTile(supportiveTemplate, supportiveTileName, out var tile);
        supportiveTile = tile;
        _supportiveTileInitialColor = _supportiveTileSpriteRenderer?.color ?? Color.white;
        chestCollectData = collectData;
        isOpen = User.HasCollectedItem(collectData);
        modelIndex = level.model.AddChest(x, y, isOpen);
        InitLot();
        animation = sceneObject.GetComponentInChildren<IChestAnimation>(includeInactive: true);
        animation?.Init(this, isOpen);
    }

    public SpriteRenderer? supportiveTileSpriteRenderer => _supportiveTileSpriteRenderer;

    /// <summary>Draws the lot from the lot list; the list's last lot is never drawn.</summary>
    public void InitLot()
    {
        chestLotsJSON = ResourceStore.current.LoadText(LOTS_RESOURCE);
        var lots = ReadLots(chestLotsJSON);
        if (lots.Count == 0) return;
        var n = DrawLotNumber(lots.Count, Random.Shared);
        (currentLotType, currentLotAmount) = lots[n - 1];
    }

    /// <summary>A 1-based lot number from 1 to count − 1, or 1 when there is a single lot.</summary>
    public static int DrawLotNumber(int count, Random random) => count <= 1 ? 1 : random.Next(1, count);

    /// <summary>
    /// The lots of the JSON text {"levelChestItems": [{"type", "amount"}, …]}. A lot of the wrong kind, of an unknown
    /// type or with an amount outside 1..<see cref="MAX_LOT_AMOUNT"/> is skipped, and the skips are logged in one
    /// line; unreadable text gives no lots. The chest opens either way.
    /// </summary>
    public static List<(string type, int amount)> ReadLots(string? json)
    {
        var lots = new List<(string, int)>();
        // Null: the resource store has said why there is no text.
        if (json is null) return lots;
        var skipped = 0;
        string? firstSkip = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levelChestItems", out var items)
                || items.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"JSON resource {LOTS_RESOURCE} holds no list \"levelChestItems\"");
                return lots;
            }
            var index = 0;
            foreach (var item in items.EnumerateArray())
            {
                var lot = ("", 0);
                var problem = lots.Count >= MAX_LOTS ? $"more than {MAX_LOTS} lots" : ReadLot(item, out lot);
                if (problem is null)
                {
                    lots.Add(lot);
                }
                else
                {
                    skipped++;
                    firstSkip ??= $"lot {index + 1}: {problem}";
                }
                index++;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"JSON resource {LOTS_RESOURCE} could not be read: {e.Message}");
            return lots;
        }
        if (skipped > 0) Log.Error($"JSON resource {LOTS_RESOURCE}: {skipped} lot(s) skipped, the first ({firstSkip})");
        else if (lots.Count == 0) Log.Error($"JSON resource {LOTS_RESOURCE} holds no lots: chests give nothing");
        return lots;
    }

    private static string? ReadLot(JsonElement item, out (string type, int amount) lot)
    {
        lot = ("", 0);
        if (item.ValueKind != JsonValueKind.Object) return $"a {item.ValueKind} where a lot belongs";
        if (!item.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String) return "\"type\" is not a text";
        string? type;
        try
        {
            type = t.GetString();
        }
        catch (InvalidOperationException)
        {
            return "\"type\" is not valid text";
        }
        if (type is null || !LOT_TYPES.Contains(type)) return $"unknown type \"{type}\"";
        if (!item.TryGetProperty("amount", out var a) || a.ValueKind != JsonValueKind.Number || !a.TryGetInt32(out var amount))
            return "\"amount\" is not a whole number";
        if (amount is < 1 or > MAX_LOT_AMOUNT) return $"amount {amount} is outside 1..{MAX_LOT_AMOUNT}";
        lot = (type, amount);
        return null;
    }

    public void TryToOpen()
    {
        if (!isOpen) Open();
    }

    public void Open()
    {
        User.OpenLevelChest(chestCollectData, currentLotType, currentLotAmount);
        if (currentLotType == "COIN") level.coinsTaken += currentLotAmount;
        isOpen = true;
        level.model.OpenChest(modelIndex);
        animation?.Open();
    }

    public override void BecomeDark()
    {
        base.BecomeDark();
        TintTile(_supportiveTileSpriteRenderer, _darkColor);
    }

    public override void BecomeUndark()
    {
        base.BecomeUndark();
        TintTile(_supportiveTileSpriteRenderer, _supportiveTileInitialColor);
    }
}

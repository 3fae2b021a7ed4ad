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

    public GameObject? supportiveTile;
    private Color _supportiveTileInitialColor;
    private SpriteRenderer? _supportiveTileSpriteRenderer;
    public ItemCollectData chestCollectData;
    public string? chestLotsJSON;
    /// <summary>The lot this chest gives: its type ("COIN", "REWIND", "BROOM", "BOXSPELL") and amount.</summary>
    public string currentLotType = "";
    public int currentLotAmount;
    public bool isOpen;
    public IChestAnimation? animation;

    public Chest(Level level, int x, int y, string template, string spriteName, string supportiveTemplate, string supportiveTileName, ItemCollectData collectData)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        _supportiveTileSpriteRenderer = CreateSupportiveTile(supportiveTemplate, supportiveTileName, out var tile);
        supportiveTile = tile;
        _supportiveTileInitialColor = _supportiveTileSpriteRenderer?.color ?? Color.white;
        chestCollectData = collectData;
        isOpen = User.HasCollectedItem(collectData);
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

    /// <summary>The lots of the JSON text {"levelChestItems": [{"type", "amount"}, …]}; unreadable text gives none.</summary>
    public static List<(string type, int amount)> ReadLots(string? json)
    {
        var lots = new List<(string, int)>();
        if (string.IsNullOrEmpty(json)) return lots;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("levelChestItems", out var items) || items.ValueKind != JsonValueKind.Array) return lots;
            foreach (var item in items.EnumerateArray())
            {
                var type = item.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
                var amount = item.TryGetProperty("amount", out var a) && a.TryGetInt32(out var v) ? v : 0;
                lots.Add((type, amount));
            }
        }
        catch (JsonException e)
        {
            Log.Error($"JSON resource {LOTS_RESOURCE} could not be read: {e.Message}");
        }
        return lots;
    }

    public void TryToOpen()
    {
        if (!isOpen) Open();
    }

    public void Open()
    {
        User.OpenLevelChest(chestCollectData, currentLotType, currentLotAmount);
        isOpen = true;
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

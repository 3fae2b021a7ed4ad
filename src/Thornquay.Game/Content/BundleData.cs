namespace Thornquay.Content;

/// <summary>One offer of the shop: a store product with the coins and boosters it grants.</summary>
public class BundleData
{
    /// <summary>Store product id, e.g. "coins_100"; empty for offers read from the cloud.</summary>
    public string id = "";
    /// <summary>"bundle" (coins plus boosters) or "coins".</summary>
    public string type = "";
    public string title = "";
    public string name = "";
    /// <summary>Sprite name under "Shop/Bundles/".</summary>
    public string imageName = "";
    /// <summary>"best-value", "best-seller" or empty.</summary>
    public string badge = "";
    /// <summary>US dollars, shown when the store gives no localised price.</summary>
    public float price;
    public int coins;
    public int rewinds;
    public int brooms;
    public int boxSpells;
}

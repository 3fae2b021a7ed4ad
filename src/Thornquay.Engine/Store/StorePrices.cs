using System.Globalization;

namespace Thornquay.Platform.Store;

/// <summary>
/// The test store's price list: for each product its price in a few currencies (as a store's price tiers give
/// them), the currency taken from the system locale, and each currency written the way its shoppers read it.
/// </summary>
public sealed class StorePrices
{
    public const string USD = "USD";
    public const string EUR = "EUR";
    public const string GBP = "GBP";
    public const string RUB = "RUB";
    public const string BRL = "BRL";

    private static readonly HashSet<string> _euroRegions =
        ["AT", "BE", "CY", "DE", "EE", "ES", "FI", "FR", "GR", "HR", "IE", "IT", "LT", "LU", "LV", "MT", "NL", "PT", "SI", "SK"];

    private static readonly Dictionary<string, string> _regionCurrency = new(StringComparer.Ordinal)
    {
        ["US"] = USD,
        ["GB"] = GBP,
        ["RU"] = RUB,
        ["BR"] = BRL,
    };

    private static readonly Dictionary<string, string> _languageCurrency = new(StringComparer.Ordinal)
    {
        ["de"] = EUR,
        ["fr"] = EUR,
        ["es"] = EUR,
        ["it"] = EUR,
        ["pt"] = EUR,
        ["ru"] = RUB,
    };

    /// <summary>Product id → currency code → price.</summary>
    public Dictionary<string, Dictionary<string, decimal>> prices = [];

    /// <summary>
    /// The currency of a locale such as "pt-BR", "pt_BR.UTF-8", "en_GB" or "ru": its region's currency when the
    /// region is one we price in, else its language's, else US dollars.
    /// </summary>
    public static string CurrencyFor(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return USD;
        var parts = locale.Trim().Split('.', '@')[0].Split('-', '_');
        var language = parts[0].ToLowerInvariant();
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        if (_regionCurrency.TryGetValue(region, out var byRegion)) return byRegion;
        if (_euroRegions.Contains(region)) return EUR;
        return _languageCurrency.TryGetValue(language, out var byLanguage) ? byLanguage : USD;
    }

    /// <summary><paramref name="currency"/> when every product has a price in it, else US dollars (a list that
    /// mixes currencies would read as a mistake).</summary>
    public string UsableCurrency(string currency) =>
        prices.Count > 0 && prices.Values.All(p => p is not null && p.ContainsKey(currency)) ? currency : USD;

    /// <summary>The price of a product in a currency as its shoppers read it; null when it has none.</summary>
    public string? PriceText(string productId, string currency)
    {
        if (!prices.TryGetValue(productId, out var byCurrency) || byCurrency is null) return null;
        if (!byCurrency.TryGetValue(currency, out var amount) || amount < 0) return null;
        return Format(amount, currency);
    }

    public static string Format(decimal amount, string currency)
    {
        var inv = CultureInfo.InvariantCulture;
        string Comma(string format) => amount.ToString(format, inv).Replace('.', ',');
        return currency switch
        {
            EUR => Comma("0.00") + " €",
            GBP => "£" + amount.ToString("0.00", inv),
            RUB => amount.ToString("0", inv) + " ₽",
            BRL => "R$ " + Comma("0.00"),
            USD => "$" + amount.ToString("0.00", inv),
            _ => amount.ToString("0.00", inv) + " " + currency,
        };
    }
}

using System.Globalization;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Store;

namespace Thornquay.Desktop;

/// <summary>The desktop build's store: the test store, with the packaged price list in the currency of the
/// system locale (or of --lang).</summary>
public static class DesktopStore
{
    public const string PRICES = "Data/TestStorePrices";
    /// <summary>Seconds from Buy to the delivery, as a real store's round trip takes.</summary>
    public const float PROCESSING_TIME = 0.8f;

    public static TestStore Create(string dataFolder, string? lang)
    {
        var prices = ResourceStore.current.LoadJson<StorePrices>(PRICES) ?? new StorePrices();
        prices.prices ??= [];
        var locale = !string.IsNullOrWhiteSpace(lang) ? lang : SystemLocale();
        var store = new TestStore(dataFolder, prices, StorePrices.CurrencyFor(locale), PROCESSING_TIME);
        Log.Info($"Store: {TestStore.NAME}, prices in {store.currency} (locale {locale})");
        return store;
    }

    private static string SystemLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MONETARY", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value) && value is not ("C" or "POSIX")) return value;
        }
        return CultureInfo.CurrentCulture.Name;
    }
}

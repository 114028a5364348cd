using System.Globalization;
using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Services.Store;

/// <summary>
/// The local store's price list from the content settings file: "store_currency" (the sign
/// shown before a price, "$" by default) and "store_prices" (product id → price).
/// </summary>
public sealed record StoreSettings
{
    public const string SettingsPath = "settings.json";

    public string Currency { get; init; } = "$";

    public IReadOnlyDictionary<string, decimal> Prices { get; init; } = new Dictionary<string, decimal>(StringComparer.Ordinal);

    /// <summary>The price text as the store shows it: "$4.99".</summary>
    public string PriceText(decimal price) => Currency + price.ToString("0.00", CultureInfo.InvariantCulture);

    public static StoreSettings Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    public static StoreSettings Parse(string? text)
    {
        if (string.IsNullOrEmpty(text) || JsonReader.Parse(text) is not JsonObject json) return new StoreSettings();
        var prices = new Dictionary<string, decimal>(StringComparer.Ordinal);
        if (json.Member("store_prices") is JsonObject list)
            foreach (var (id, node) in list)
            {
                var value = node.AsNumber();
                if (value > 0 && value < 10000) prices[id] = Math.Round((decimal)value, 2);
                else Log.Error($"[Store] The price of '{id}' must be a positive number; it is not sold");
            }
        var currency = json.HasMember("store_currency") ? json.Member("store_currency").AsText() : "$";
        return new StoreSettings { Currency = currency, Prices = prices };
    }
}

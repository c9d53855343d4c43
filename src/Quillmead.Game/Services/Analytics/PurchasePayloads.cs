/*
 * Holds the bodies of the purchase events, from showing a product to its purchase, cancellation or
 * failure. Each payload names its own event through GetEventName, so whoever sends it needs no
 * separate name. The newer payloads for impression, start, cancellation and failure take their
 * data through constructors and nest the offer and price in small shared objects, while the
 * success payload is flat and filled through setters. The older family builds on IapPayload and
 * fixes its JSON key order by attributes. None of these types checks its values; a null means that
 * the detail was not given.
 */
using Newtonsoft.Json;

namespace Quillmead.Game.Services.Analytics;

/// <summary>Where a purchase prompt came from.</summary>
public sealed class IapImpressionSource(bool forced, string? uiElement, string? uiElementTrigger)
{
    public bool Forced { get; } = forced;

    public string? UIElement { get; } = uiElement;

    public string? UIElementTrigger { get; } = uiElementTrigger;
}

/// <summary>
/// Joins the kind of impression to the prompt's source. Either may be null, so a reader has to test
/// ImpressionSource before looking inside it.
/// </summary>
public sealed class IapImpressionDto(string? impressionType, IapImpressionSource? impressionSource)
{
    public string? ImpressionType { get; } = impressionType;

    public IapImpressionSource? ImpressionSource { get; } = impressionSource;
}

public sealed class IapInitiationDto
{
    public string? InitiationUIElement { get; }

    public IapImpressionSource? ImpressionSource { get; }
}

public sealed class IapCancellationDto
{
    /// <summary>
    /// Allows the object to be filled step by step through its setters; Json.NET also picks this
    /// constructor over the one with parameters when it reads the type.
    /// </summary>
    public IapCancellationDto()
    {
    }

    public IapCancellationDto(string? step, string? reason, IapImpressionSource? impressionSource)
    {
        Step = step;
        Reason = reason;
        ImpressionSource = impressionSource;
    }

    public string? Step { get; set; }

    public string? Reason { get; set; }

    public IapImpressionSource? ImpressionSource { get; set; }
}

public sealed class IapFailDto
{
    public string? Step { get; }

    public string? Reason { get; }

    public string? ErrorCode { get; }

    public string? ErrorMessage { get; }

    public IapImpressionSource? ImpressionSource { get; }
}

/// <summary>
/// Groups the product and offer identifiers that the four nested payloads share. The version is a
/// nullable number, so a missing version stays distinct from version 0.
/// </summary>
public sealed class IapOfferDto(string? itemStoreId, string? ostrellOfferId, int? ostrellOfferVersion, string? offerName)
{
    public string? ItemStoreId { get; } = itemStoreId;

    public string? OstrellOfferId { get; } = ostrellOfferId;

    public int? OstrellOfferVersion { get; } = ostrellOfferVersion;

    public string? OfferName { get; } = offerName;
}

/// <summary>
/// The price only means something together with its currency code, since nothing here converts it.
/// Decimal holds an amount such as 4.99 exactly, which a double would not.
/// </summary>
public sealed class IapPricingDto(string? currencyCode, decimal localPrice)
{
    public string? CurrencyCode { get; } = currencyCode;

    public decimal LocalPrice { get; } = localPrice;
}

/// <summary>A product was shown to the player.</summary>
public sealed class IapImpressionPayload(
    string? iapFunnelId, IapImpressionDto? impression, IapOfferDto? offer, IapPricingDto? pricing,
    Dictionary<string, int>? content = null, Dictionary<string, object>? context = null) : IDataPlatformPayload
{
    /// <summary>
    /// The newer payloads, from impression to success, have this key, so giving them one value lets
    /// the steps of a purchase be joined. The older IapPayload family has no such key.
    /// </summary>
    public string? IapFunnelId { get; } = iapFunnelId;

    public IapImpressionDto? Impression { get; } = impression;

    public IapOfferDto? Offer { get; } = offer;

    public IapPricingDto? Pricing { get; } = pricing;

    /// <summary>
    /// A missing dictionary becomes an empty one, so readers of an impression can loop without a
    /// null test and the JSON shows {} instead of null. A given dictionary is kept by reference, so
    /// later changes by the caller show here too.
    /// </summary>
    public Dictionary<string, int> Content { get; } = content ?? [];

    public Dictionary<string, object> Context { get; } = context ?? [];

    /// <summary>
    /// The text comes from the enum member's name, here "IapImpression", not from its number.
    /// Renaming the member would therefore change the event name that is sent.
    /// </summary>
    public string GetEventName() => nameof(DataPlatformEventName.IapImpression);
}

/// <summary>The player started buying a product.</summary>
public sealed class IapInitiatedPayload(
    string? iapFunnelId, IapInitiationDto? initiation, IapOfferDto? offer, IapPricingDto? pricing,
    Dictionary<string, int>? content = null, Dictionary<string, object>? context = null) : IDataPlatformPayload
{
    public string? IapFunnelId { get; } = iapFunnelId;

    public IapInitiationDto? Initiation { get; } = initiation;

    public IapOfferDto? Offer { get; } = offer;

    public IapPricingDto? Pricing { get; } = pricing;

    /// <summary>
    /// Stays null when the caller leaves it out, unlike the impression's Content, so readers must
    /// allow for null.
    /// </summary>
    public Dictionary<string, int>? Content { get; } = content;

    public Dictionary<string, object>? Context { get; } = context;

    public string GetEventName() => nameof(DataPlatformEventName.IapInitiated);
}

/// <summary>The player backed out of a purchase.</summary>
public sealed class IapCancelledPayload(
    string? iapFunnelId, IapCancellationDto? cancellation, IapOfferDto? offer, IapPricingDto? pricing,
    Dictionary<string, int>? content = null, Dictionary<string, object>? context = null) : IDataPlatformPayload
{
    public string? IapFunnelId { get; } = iapFunnelId;

    public IapCancellationDto? Cancellation { get; } = cancellation;

    public IapOfferDto? Offer { get; } = offer;

    public IapPricingDto? Pricing { get; } = pricing;

    /// <summary>
    /// Null and empty remain distinct here as well: the constructor's value is passed on unchanged.
    /// </summary>
    public Dictionary<string, int>? Content { get; } = content;

    public Dictionary<string, object>? Context { get; } = context;

    public string GetEventName() => nameof(DataPlatformEventName.IapCancelled);
}

/// <summary>A purchase went wrong.</summary>
public sealed class IapFailedPayload(
    string? iapFunnelId, IapFailDto? fail, IapOfferDto? offer, IapPricingDto? pricing,
    Dictionary<string, int>? content = null, Dictionary<string, object>? context = null) : IDataPlatformPayload
{
    public string? IapFunnelId { get; } = iapFunnelId;

    public IapFailDto? Fail { get; } = fail;

    public IapOfferDto? Offer { get; } = offer;

    public IapPricingDto? Pricing { get; } = pricing;

    public Dictionary<string, int>? Content { get; } = content;

    public Dictionary<string, object>? Context { get; } = context;

    public string GetEventName() => nameof(DataPlatformEventName.IapFailed);
}

/// <summary>A purchase went through.</summary>
public sealed class IapSucceededPayload : IDataPlatformPayload
{
    /// <summary>
    /// Currency, price and offer lie directly on this payload instead of in IapPricingDto and
    /// IapOfferDto, so its JSON has a different shape from the earlier steps. What the caller does
    /// not set stays null, or 0 for LocalPrice.
    /// </summary>
    public string? CurrencyCode { get; set; }

    public string? IapFunnelId { get; set; }

    public string? ItemStoreId { get; set; }

    public string? OstrellOfferId { get; set; }

    /// <summary>
    /// Text here, while IapOfferDto and IapPayload hold the version as a number; a value taken from
    /// either has to be converted.
    /// </summary>
    public string? OstrellOfferVersion { get; set; }

    public decimal LocalPrice { get; set; }

    public string? OfferId { get; set; }

    public string? OfferName { get; set; }

    public string? ReceiptRaw { get; set; }

    public string? TransactionId { get; set; }

    public Dictionary<string, int>? Content { get; set; }

    public Dictionary<string, object>? Context { get; set; }

    public string GetEventName() => nameof(DataPlatformEventName.IapSucceeded);
}

/// <summary>The older shape of a purchase event: the product, its price and what it held.</summary>
/// <remarks>The order puts the base class's keys before those of the purchase, as the event's readers expect.</remarks>
public abstract class IapPayload : IDataPlatformPayload
{
    /// <summary>
    /// Json.NET sorts by Order and treats a property without one as -1. A new property added here
    /// without an Order would thus be written ahead of Type.
    /// </summary>
    [JsonProperty(Order = 1)]
    public string? Type { get; set; }

    [JsonProperty(Order = 2)]
    public string? ItemStoreId { get; set; }

    [JsonProperty(Order = 3)]
    public decimal LocalPrice { get; set; }

    [JsonProperty(Order = 4)]
    public string? CurrencyCode { get; set; }

    [JsonProperty(Order = 5)]
    public int? OfferId { get; set; }

    [JsonProperty(Order = 6)]
    public string? OfferName { get; set; }

    [JsonProperty(Order = 7)]
    public Dictionary<string, int>? Content { get; set; }

    [JsonProperty(Order = 8)]
    public string? OstrellOfferId { get; set; }

    [JsonProperty(Order = 9)]
    public int? OstrellOfferVersion { get; set; }

    /// <summary>
    /// Left to the concrete class, so that the same set of keys can be sent under different event
    /// names.
    /// </summary>
    public abstract string GetEventName();
}

/// <summary>The older shape of a purchase event with its store transaction.</summary>
public abstract class IapPurchasePayload : IapPayload
{
    /// <summary>
    /// Carries on from the base class's 9, because Json.NET sorts the whole hierarchy by these
    /// numbers. A lower number here would move the key in among the product's.
    /// </summary>
    [JsonProperty(Order = 10)]
    public string? TransactionId { get; set; }

    [JsonProperty(Order = 11)]
    public string? ReceiptRaw { get; set; }
}

/// <summary>
/// Sends the same event name as IapSucceededPayload but with other keys and types: OfferId is a
/// number here and text there. A reader of "IapSucceeded" can meet both shapes.
/// </summary>
[Obsolete("Use IapSucceededPayload.")]
public sealed class IapPurchaseSucceededPayload : IapPurchasePayload
{
    public override string GetEventName() => nameof(DataPlatformEventName.IapSucceeded);
}

/// <summary>
/// Has the same keys as IapPurchaseSucceededPayload and differs only in its event name.
/// </summary>
[Obsolete("Purchases are no longer validated on the client.")]
public sealed class IapPurchaseValidatedPayload : IapPurchasePayload
{
    public override string GetEventName() => nameof(DataPlatformEventName.IapPurchaseValidated);
}

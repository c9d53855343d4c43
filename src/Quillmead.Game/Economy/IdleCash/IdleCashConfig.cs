using Newtonsoft.Json;
using Quillmead.Engine.Assets;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>The idle cash numbers a designer tunes: the caps, the shortest absence that counts, and the ×3 price.</summary>
public interface IIdleCashConfig
{
    long MaxIdleTimeDefault { get; }

    long MaxIdleTimeByExtendedOffer { get; }

    long MinIdleTime { get; }

    long OfflineThreshold { get; }

    double TripleIdleCashPrice { get; }

    long MaxIdleTimeByExtendedOffer24 { get; }

    long MaxIdleTimeByExtendedOffer48 { get; }
}

/// <inheritdoc cref="IIdleCashConfig"/>
public sealed class IdleCashConfig : IIdleCashConfig
{
    [JsonProperty("maxIdleTimeInSecondsDefault")]
    public long MaxIdleTimeDefault { get; init; } = 7200;

    [JsonProperty("maxIdleTimeByInSecondsExtendedOffer")]
    public long MaxIdleTimeByExtendedOffer { get; init; } = 43200;

    [JsonProperty("minIdleTimeInSeconds")]
    public long MinIdleTime { get; init; } = 5;

    [JsonProperty("offlineThresholdInSeconds")]
    public long OfflineThreshold { get; init; } = 900;

    [JsonProperty("tripleIdleCashPrice")]
    public double TripleIdleCashPrice { get; init; } = 100;

    [JsonProperty("maxIdleTimeInSecondsByExtendedOffer24")]
    public long MaxIdleTimeByExtendedOffer24 { get; init; } = 86400;

    [JsonProperty("maxIdleTimeInSecondsByExtendedOffer48")]
    public long MaxIdleTimeByExtendedOffer48 { get; init; } = 172800;

    public static IdleCashConfig Load() =>
        JsonConvert.DeserializeObject<IdleCashConfig>(File.ReadAllText(Path.Combine(AssetPaths.Root, "config", "idle-cash.json")))
        ?? throw new JsonException("config/idle-cash.json is empty.");
}

/// <summary>What the idle cash panel is opened with: the ×1 amount and the stored idle seconds.</summary>
public sealed record IdleCashCollectData(double IdleCash, long IdleTime)
{
    /// <summary>The ×1 amount, doubled once when the permanent boost was bought while the panel stood open.</summary>
    public double IdleCash { get; set; } = IdleCash;

    public bool Doubled { get; set; }
}

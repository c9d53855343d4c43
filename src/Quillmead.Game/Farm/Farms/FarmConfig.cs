using Newtonsoft.Json;
using Quillmead.Engine.Assets;

namespace Quillmead.Game.Farm.Farms;

/// <summary>One farm of the game: its id, the terms of its name and cash, its price, colour and asset set.</summary>
public sealed class FarmSettings
{
    [JsonProperty("id")]
    public int Id { get; init; }

    [JsonProperty("nameLocaKey")]
    public string NameLocaKey { get; init; } = "";

    [JsonProperty("cashLocaKey")]
    public string CashLocaKey { get; init; } = "";

    /// <summary>The farm's name in the player's language.</summary>
    [JsonIgnore]
    public string LocalizedName => UI.Texts.Localization.Translate(NameLocaKey);

    /// <summary>The name of the farm's cash in the player's language.</summary>
    [JsonIgnore]
    public string LocalizedCashName => UI.Texts.Localization.Translate(CashLocaKey);

    /// <summary>The price of this farm, paid in the cash of the farm before it.</summary>
    [JsonProperty("unlockCash")]
    public double UnlockCash { get; init; }

    /// <summary>The colour behind the farm, as #rrggbb.</summary>
    [JsonProperty("backgroundColor")]
    public string BackgroundColor { get; init; } = "#8fd05a";

    /// <summary>The folder of the farm's art, loaded when the farm is entered.</summary>
    [JsonProperty("farmAssetsConfig")]
    public string FarmAssetsConfig { get; init; } = "";

    /// <summary>Which ground and scenery the farm's decorations use.</summary>
    [JsonProperty("decorations")]
    public FarmDecorationsStyle Decorations { get; init; }
}

/// <summary>The look of a farm's ground.</summary>
public enum FarmDecorationsStyle
{
    Meadow = 0,
    Lagoon = 1,
}

/// <summary>A price of the teased farm in the cash of one farm.</summary>
public sealed record UnlockCashEntry([property: JsonProperty("farmId")] int FarmId, [property: JsonProperty("value")] double Value);

/// <summary>The farm that is shown as coming soon after the last one.</summary>
public sealed class FarmTeaserSettings
{
    [JsonProperty("nameLocaKey")]
    public string NameLocaKey { get; init; } = "";

    [JsonProperty("unlockCash")]
    public IReadOnlyList<UnlockCashEntry> UnlockCash { get; init; } = [];
}

/// <summary>The farms of the game.</summary>
public interface IFarmConfig
{
    IReadOnlyList<FarmSettings> FarmSettings { get; }

    FarmTeaserSettings FarmTeaserSettings { get; }

    /// <summary>The farm with the id; an id that is not configured is a programming error.</summary>
    FarmSettings GetFarmSettings(int farmId);
}

/// <summary>The farm list as read from config/FarmConfig.json.</summary>
public sealed class FarmConfig(FarmConfig.Data data) : IFarmConfig
{
    public const string AssetName = "FarmConfig";

    public IReadOnlyList<FarmSettings> FarmSettings => data.FarmSettings;

    public FarmTeaserSettings FarmTeaserSettings => data.FarmTeaserSettings;

    public FarmSettings GetFarmSettings(int farmId) => data.FarmSettings.First(farm => farm.Id == farmId);

    public static FarmConfig Load(AssetStore assets) => new(assets.Config<Data>(AssetName));

    /// <summary>The file's content.</summary>
    public sealed class Data
    {
        [JsonProperty("farmSettings")]
        public IReadOnlyList<FarmSettings> FarmSettings { get; init; } = [];

        [JsonProperty("farmTeaserSettings")]
        public FarmTeaserSettings FarmTeaserSettings { get; init; } = new();
    }
}

using Newtonsoft.Json;
using Quillmead.Engine.Graphics;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Economy.Stats;

/// <summary>The icon of each stat.</summary>
public interface IStatSpriteConfig
{
    Sprite GetSprite(StatType type);

    /// <summary>The icon of a stat that is still to come.</summary>
    Sprite ComingSoon();
}

/// <summary>The stat icons, one per stat that the player sees, and the icon of a stat still to come.</summary>
/// <remarks>A stat without an entry is a slip in the asset, and fails where its icon is asked for.</remarks>
public sealed class StatSpriteConfig : SpriteConfig<StatSpriteConfig.StatSpriteMap, StatType>, IStatSpriteConfig
{
    public const string AssetName = "StatSpriteConfig";

    [JsonProperty]
    private readonly Sprite _comingSoonSprite = null!;

    public Sprite ComingSoon() => _comingSoonSprite;

    /// <summary>One stat's icon.</summary>
    public sealed class StatSpriteMap : SpriteMap<StatType>;
}

/// <summary>How stat numbers read to the player.</summary>
public static class StatValueTypeExtensions
{
    /// <summary>The unit of a kind of stat in the current language: nothing, "/s" or "s".</summary>
    public static string GetSuffix(this StatValueType statValueType) => statValueType switch
    {
        StatValueType.Default => "",
        StatValueType.Velocity => "/" + TermStrings.SecondsShort,
        StatValueType.Duration => TermStrings.SecondsShort,
        _ => throw new ArgumentOutOfRangeException(nameof(statValueType), statValueType, null),
    };

    /// <summary>The minified number with the unit of its kind: "1.5K", "12/s", "3s".</summary>
    public static string GetLocalizedValue(this StatValueType type, double value) => NumberFormatter.MinifyFormat(value) + type.GetSuffix();

    /// <summary>A unit's live stat as it reads now: "1.5K/s".</summary>
    public static string GetLocalizedValue(this IStatValue stat) => StatLocalization.GetLocalizedValue(stat.CurrentValue.CurrentValue, stat.StatType);

    /// <summary>The effect text of the stat in the current language ("Total Output").</summary>
    public static string ToEffectText(this StatType stat) => Localization.Translate(stat.ToEffectTerm());

    /// <summary>The stat that sums up an area's work per second.</summary>
    public static StatType GetTotalStatType(this GameAreaType areaType) => areaType switch
    {
        GameAreaType.Plants => StatType.PlantTotalPerSec,
        GameAreaType.Worker => StatType.WorkerTotalPerSec,
        GameAreaType.Transporter => StatType.TransporterTotalPerSec,
        GameAreaType.Animals => StatType.AnimalTotalPerSec,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };
}

/// <summary>Stat numbers with their unit, as the popups and panels show them.</summary>
public static class StatLocalization
{
    /// <summary>The minified number followed by the unit of the stat's kind: a worker's loading speed of 1500 reads "1.5K/s".</summary>
    public static string GetLocalizedValue(double value, StatType statType) => statType.GetValueType().GetLocalizedValue(value);
}

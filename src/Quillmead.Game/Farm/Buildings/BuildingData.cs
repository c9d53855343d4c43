/*
 * Turns two imported tables into lookups of price, construction time and effect, keyed by building
 * type and level, and supplies the display names of the building types. Initialize fills both
 * dictionaries and the queries only read them, so it has to run first: until then each query
 * answers empty. Prices and times come from the cost table and multipliers from the effect table,
 * so a level can have a row in one and none in the other.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Optionals;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>The prices, construction times and effects of every level of every building.</summary>
public interface IBuildingData
{
    IOptional<double> CashUpgradeCost(BuildingType type, int level);

    IOptional<long> LumberUpgradeCost(BuildingType type, int level);

    IOptional<double> EffectMultiplier(BuildingType type, int level);

    IOptional<long> GetUnlockTime(BuildingType type, int level);
}

/// <inheritdoc cref="IBuildingData"/>
/// <remarks>A level without a row gives no value: a building without a row for its next level is at its highest.</remarks>
public sealed class BuildingData(IImportEntityProvider tables) : IBuildingData, IInitializable
{
    private Dictionary<(BuildingType, int), BuildingUpgradeCostEntity.Param> _costs = [];
    private Dictionary<(BuildingType, int), BuildingEffectOverviewEntity.Param> _effects = [];

    /// <summary>
    /// A table that cannot be had is replaced by a new entity, so loading goes on. ToDictionary
    /// throws on a repeated key, so a pair of type and level may appear only once in each table.
    /// </summary>
    public void Initialize()
    {
        var costs = tables.GetEntity<BuildingUpgradeCostEntity>().ValueOr(new BuildingUpgradeCostEntity());
        var effects = tables.GetEntity<BuildingEffectOverviewEntity>().ValueOr(new BuildingEffectOverviewEntity());
        _costs = costs.Params.ToDictionary(row => ((BuildingType)row.BuildingType, row.BuildingLevel));
        _effects = effects.Params.ToDictionary(row => ((BuildingType)row.BuildingType, row.BuildingLevel));
    }

    public IOptional<double> CashUpgradeCost(BuildingType type, int level) => Cost(type, level, row => row.CashCost);

    /// <summary>
    /// The cast drops any fraction: 12.9 would become 12.
    /// </summary>
    public IOptional<long> LumberUpgradeCost(BuildingType type, int level) => Cost(type, level, row => (long)row.LumberCost);

    public IOptional<double> EffectMultiplier(BuildingType type, int level) =>
        _effects.TryGetValue((type, level), out var row) ? Optional.Of(row.Multiplier) : Optional.Empty<double>();

    public IOptional<long> GetUnlockTime(BuildingType type, int level) => Cost(type, level, row => (long)row.UnlockSeconds);

    /// <summary>
    /// The selector runs only on a row that was found. Callers can so tell a level that costs 0
    /// from a level that has no row.
    /// </summary>
    private IOptional<T> Cost<T>(BuildingType type, int level, Func<BuildingUpgradeCostEntity.Param, T> select) =>
        _costs.TryGetValue((type, level), out var row) ? Optional.Of(select(row)) : Optional.Empty<T>();
}

/// <summary>The names of the buildings and of what they raise.</summary>
public static class BuildingTypeExtensions
{
    /// <summary>
    /// A new building type needs an arm here and in GetEffectName, or both throw for it.
    /// </summary>
    public static string GetName(this BuildingType buildingType) => buildingType switch
    {
        BuildingType.LumberYard => TermStrings.LumberYard,
        BuildingType.Greenhouse => TermStrings.Greenhouse,
        BuildingType.Barn => TermStrings.Barn,
        BuildingType.Garage => TermStrings.Garage,
        BuildingType.FarmerHouse => TermStrings.FarmerHouse,
        _ => throw new ArgumentOutOfRangeException(nameof(buildingType), buildingType, null),
    };

    public static string GetEffectName(this BuildingType buildingType) => buildingType switch
    {
        BuildingType.LumberYard => TermStrings.MaxStorage,
        BuildingType.Greenhouse => TermStrings.PlantsProduction,
        BuildingType.Barn => TermStrings.AnimalsProduction,
        BuildingType.Garage => TermStrings.TransporterLoadingSpeed,
        BuildingType.FarmerHouse => TermStrings.WorkerLoadingSpeed,
        _ => throw new ArgumentOutOfRangeException(nameof(buildingType), buildingType, null),
    };
}

/*
 * Defines the stored state of the player's farms and builds the starting record of a new one. The
 * factory creates one record in a single call, filling the per-area and per-building lists from
 * the enum values and taking the idle part from its own factory. Starting values that are not
 * written out are the defaults of the nested types. The records are plain mutable objects; the
 * persistence classes read them once and write changes back into the same instances.
 */
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.Idle;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Farm.Storage;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Farm.Farms;

/// <summary>Every farm the player owns, in the order of purchase.</summary>
public sealed class FarmPoolSavegame
{
    public List<FarmSavegame> Farms = null!;
}

/// <summary>All stored state of one farm.</summary>
public sealed class FarmSavegame
{
    public int FarmId;
    /// <summary>
    /// The null! fields carry no value until CreateSavegame fills them, so a record built any other
    /// way has to set every one of them before use.
    /// </summary>
    public IdleSavegame IdleSavegame = null!;
    public FarmTutorialSavegame FarmTutorialSavegame = null!;
    public List<AreaSavegame> MergeAreas = null!;
    public ProductionStorageSavegame ProductionStorageSavegame = null!;
    public TransportStorageSavegame TransportStorageSavegame = null!;
    public TileBarrierPoolSavegame TileBarrierPoolSavegame = null!;
    public BuildingAreaSavegame BuildingArea = null!;
    public LumberYardSavegame LumberYardSavegame = null!;
    public LumberSavegame LumberSavegame = null!;
    public AdBoostSavegame AdBoostSavegame = null!;
}

public interface IFarmSavegameFactory
{
    FarmSavegame CreateSavegame(int farmId);
}

/// <summary>Makes the record of a newly bought farm: four areas of four tiles, locked barriers and buildings.</summary>
public sealed class FarmSavegameFactory(IIdleSavegameFactory idleSavegameFactory) : IFarmSavegameFactory
{
    /// <summary>
    /// One array serves all areas and farms, so it is only ever copied from; the spread in
    /// CreateSavegame gives each area its own list, and a tile added to one doesn't appear in
    /// another.
    /// </summary>
    private static readonly Vector2Int[] _startTiles = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];

    public FarmSavegame CreateSavegame(int farmId)
    {
        var farm = new FarmSavegame { FarmId = farmId };
        // One entry per GameAreaType value, so a value added to the enum gives newly created farms
        // a further area, while records made earlier keep the list they have.
        farm.MergeAreas = [.. Enum.GetValues<GameAreaType>().Select(area => new AreaSavegame
        {
            Area = area,
            MergeItems = [],
            LifetimePurchasedItems = 0,
            PurchasedMergeTiles = [.. _startTiles],
            HighestLevelUnlocked = 1,
            BaseLevel = 1,
            QueuedItems = [],
        })];
        farm.ProductionStorageSavegame = new ProductionStorageSavegame();
        farm.TransportStorageSavegame = new TransportStorageSavegame();
        // Each area starts with one barrier at (0, 0), already in the CanUnlock state with no
        // videos counted.
        farm.TileBarrierPoolSavegame = new TileBarrierPoolSavegame
        {
            BarrierSavegames = [.. Enum.GetValues<GameAreaType>().Select(area => new TileBarrierSavegame
            {
                AreaType = area,
                TilePos = new Vector2Int(0, 0),
                IsUnlocking = TileUnlockState.CanUnlock,
                UnlockStarted = new SerializableTimestamp(),
                VideoWatchedCount = 0,
                FirstVideoWatchedTimestamp = new SerializableTimestamp(),
            })],
        };
        farm.IdleSavegame = idleSavegameFactory.CreateSavegame();
        farm.FarmTutorialSavegame = new FarmTutorialSavegame();
        // Every building type gets its entry at once, at level 0 and Locked, so later code changes
        // the state of an existing entry instead of adding one.
        farm.BuildingArea = new BuildingAreaSavegame
        {
            Unlocked = false,
            BuildingPoolSavegame = new BuildingPoolSavegame
            {
                BuildingSavegames = [.. Enum.GetValues<BuildingType>().Select(type => new BuildingSavegame
                {
                    Type = type,
                    UnlockState = BuildingUnlockState.Locked,
                    ConstructionStarted = new SerializableTimestamp(),
                    Level = 0,
                })],
            },
        };
        // Both lumber records start from their defaults, 0 seconds of absence and 0 lumber.
        farm.LumberYardSavegame = new LumberYardSavegame();
        farm.LumberSavegame = new LumberSavegame();
        farm.AdBoostSavegame = new AdBoostSavegame { StartTimestamp = new SerializableTimestamp() };
        return farm;
    }
}

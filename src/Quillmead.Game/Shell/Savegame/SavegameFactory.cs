/*
 * Produces the savegame object that the game runs on, either from JSON that is already in the
 * current format or from scratch for a first start. Create parses the text, has SavegameValidator
 * check the result against the farm data, and reports any failure through the promise. CreateNew
 * fills in the sections directly and calls neither the parser nor the validator, so its starting
 * values must be valid by themselves. SavegameValidationHelper is independent of the factory and
 * supplies an empty savegame without any injected service.
 */
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Services.PersonalizedAds;
using Quillmead.Game.Shell.Session;
using Quillmead.Game.Shell.Time;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Promises;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>
/// Create reports failure by rejecting its promise, while CreateNew returns its savegame directly.
/// </summary>
public interface ISavegameFactory
{
    /// <summary>The savegame in the migrated JSON, or a <see cref="SavegameCreationError"/> when the game could not run on it.</summary>
    IPromise<Savegame, ILoadError> Create(SavegameJsonObject savegame);

    Savegame CreateNew();
}

/// <summary>Makes the savegame from migrated JSON, or the new game that a first start begins with.</summary>
public sealed class SavegameFactory(
    ICurrentSavegameVersionProvider version,
    IApplicationTimeSavegameFactory applicationTimeSavegameFactory,
    IFarmSavegameFactory farmSavegameFactory,
    ISavegameJsonParser parser,
    IFarmDataProvider farmData) : ISavegameFactory
{
    /// <summary>
    /// Given to farms 1 and 2 alike. Migration12 writes the same 300 for farm 2 as its own literal,
    /// so a change here affects new games only.
    /// </summary>
    public const double K_startCash = 300;

    public IPromise<Savegame, ILoadError> Create(SavegameJsonObject savegame)
    {
        // Parsing, validation and the level lookup all run inside this block, so whatever they
        // throw becomes a rejected promise and the caller has one failure path to handle.
        try
        {
            var loaded = parser.FromJson<Savegame>(savegame.JsonString);
            // HighestLevel is passed as a method, which lets the validator ask for the limit of a
            // particular farm and area when it needs one.
            SavegameValidator.Validate(loaded, HighestLevel);
            return Promise.Resolve<Savegame, ILoadError>(loaded);
        }
        catch (Exception e)
        {
            return SavegameCreationError.CreationError(e);
        }
    }

    /// <summary>
    /// Each area has its own data table per farm. An area value without a case here throws, and
    /// during Create that ends as a SavegameCreationError. A new GameAreaType therefore needs its
    /// own case.
    /// </summary>
    private int HighestLevel(int farmId, GameAreaType area) => area switch
    {
        GameAreaType.Plants => farmData.GetPlantsData(farmId).HighestLevel,
        GameAreaType.Worker => farmData.GetWorkerData(farmId).HighestLevel,
        GameAreaType.Transporter => farmData.GetTransporterData(farmId).HighestLevel,
        GameAreaType.Animals => farmData.GetAnimalsData(farmId).HighestLevel,
        _ => throw new InvalidDataException($"The savegame can't be played: the area {area} is unknown."),
    };

    /// <summary>
    /// Carries the current version, so the new savegame needs no migration, and a random GUID in
    /// hyphenated form as its id. The pool holds farm 1 only, although cash for farm 2 is set aside
    /// already. The area tutorials are built from the enum, one per area, so a new area is included
    /// without a change here.
    /// </summary>
    public Savegame CreateNew() => new(Guid.NewGuid().ToString("D"), version.Version, new SavegameData
    {
        CashSavegame = new CashSavegame { Cash = new Dictionary<int, double> { [1] = K_startCash, [2] = K_startCash } },
        SuperCashSavegame = new SuperCashSavegame { SuperCash = 0 },
        FarmPoolSavegame = new FarmPoolSavegame { Farms = [farmSavegameFactory.CreateSavegame(1)] },
        ProgressSavegame = new ProgressSavegame { CurrentFarmId = 1, HighestUnlockedFarmId = 1 },
        TutorialSavegame = new TutorialSavegame(),
        ManagerPoolSavegame = new ManagerPoolSavegame
        {
            Managers = [],
            Assignments = [],
            AreaTutorials = [.. Enum.GetValues<GameAreaType>().Select(area => new ManagerAreaTutorialSavegame { Area = area })],
        },
        ApplicationTimeSavegame = applicationTimeSavegameFactory.CreateSavegame(),
        SessionSavegame = new SessionSavegame(),
        IapSavegame = new IapSavegame { PurchasedIapIds = [], PermanentBoostPurchasedForFarmIds = [], OfferUnlockedTimes = [] },
        ConsumableInventorySavegame = new ConsumableInventorySavegame { Consumables = [] },
        ChestFeatureSavegame = new ChestFeatureSavegame { FreeChestLastClaimedTimeStamp = new SerializableTimestamp() },
        PersonalizedAdsSavegame = new PersonalizedAdsSavegame { LastShownTimestamp = DateTime.MinValue },
    });
}

/// <summary>The stand-ins of the container's validation pass, where nothing is loaded: an empty savegame, and no farm.</summary>
public static class SavegameValidationHelper
{
    /// <summary>No farm's persistences: the farm's scope binds its contracts without them.</summary>
    public static Farm.Farms.IFarmPersistence? CreateFarmPersistence() => null;

    /// <summary>
    /// The id stays null and the version 0, so the result only satisfies code that needs a savegame
    /// object and is not a game to play or store.
    /// </summary>
    public static Savegame CreateSavegame() => new(null!, 0, new SavegameData
    {
        // Empty, and not missing: the persistences that the dry run's installers ask for are made over them.
        CashSavegame = new CashSavegame { Cash = [] },
        SuperCashSavegame = new SuperCashSavegame(),
        FarmPoolSavegame = new FarmPoolSavegame { Farms = [] },
        ProgressSavegame = new ProgressSavegame(),
        TutorialSavegame = new TutorialSavegame(),
        ManagerPoolSavegame = new ManagerPoolSavegame { Managers = [], Assignments = [], AreaTutorials = [] },
        ApplicationTimeSavegame = new ApplicationTimeSavegame(),
        SessionSavegame = new SessionSavegame(),
        IapSavegame = new IapSavegame { PurchasedIapIds = [], PermanentBoostPurchasedForFarmIds = [], OfferUnlockedTimes = [] },
        ConsumableInventorySavegame = new ConsumableInventorySavegame { Consumables = [] },
    });
}

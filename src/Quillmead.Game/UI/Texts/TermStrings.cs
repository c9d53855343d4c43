/*
 * Gives the game's texts by name: TermStrings has a getter or method for each term, and TermKeys
 * holds many of the same keys as constants. A getter hands its key to Term, which asks
 * Localization.Translate for the words of the running game's language, or for English when no game
 * is running. A term the language lacks comes back in English, and one that English lacks too
 * comes back as its key. Nothing is cached here, so a string that a caller keeps stays in the old
 * language after a switch and has to be read again.
 */
namespace Quillmead.Game.UI.Texts;

/// <summary>The game's texts, one getter per term, read anew in the current language each time.</summary>
public static class TermStrings
{
    // time units
    public static string DayShort => Term("DayShort");
    public static string HourShort => Term("HourShort");
    public static string MinutesShort => Term("MinutesShort");
    public static string SecondsShort => Term("SecondsShort");

    // general words and messages
    public static string Unlock => Term("Unlock");
    /// <summary>
    /// The exclamation mark is part of the key. A C# name can't hold one, so the getter ends in an
    /// underscore instead; asking for "Unlocked" would look up a different term.
    /// </summary>
    public static string Unlocked_ => Term("Unlocked!");
    public static string Upgrade => Term("Upgrade");
    public static string Upgraded => Term("Upgraded");
    public static string Build => Term("Build");
    public static string Ready => Term("Ready");
    public static string ReadyToUnlock => Term("ReadyToUnlock");
    public static string Locked => Term("Locked");
    public static string Free => Term("Free");
    public static string Skip => Term("Skip");
    public static string Confirm => Term("Confirm");
    public static string Cancel => Term("Cancel");
    public static string MAX => Term("MAX");
    /// <summary>
    /// The colon belongs to the key. ParamLocalization.Cost puts a space and the amount after this
    /// text without any placeholder, so if no language has the term, Cost("50") still reads "Cost:
    /// 50".
    /// </summary>
    public static string Cost_ => Term("Cost:");
    public static string Congratulations => Term("Congratulations");
    /// <summary>
    /// Also the label of the settings panel's RateUsButton, so a new wording has to fit that
    /// button's width of 380.
    /// </summary>
    public static string RateUs => Term("RateUs");
    public static string ComingSoon => Term("ComingSoon");
    public static string Loading => Term("Loading");
    public static string ConfirmPurchase => Term("ConfirmPurchase");
    public static string AmpersandConjunction => Term("AmpersandConjunction");
    /// <summary>
    /// A format, not a finished text: ParamLocalization.LevelX fills in the level. If the text is
    /// "Level {0}", LevelX(12) gives "Level 12". A text without {0} drops the number silently, and
    /// a stray brace makes string.Format throw.
    /// </summary>
    public static string LevelX => Term("LevelX");
    /// <summary>
    /// ParamLocalization.TimeLeft fills this with a duration that is already a string, so its
    /// caller has to format the numbers and units first.
    /// </summary>
    public static string TimeLeft => Term("TimeLeft");
    public static string UnlockX => Term("UnlockX");
    /// <summary>
    /// A sentence of its own and not UnlockX with a word added, which lets a translation order its
    /// words freely. ParamLocalization has a method of the same name for each of the two.
    /// </summary>
    public static string UnlockXFirst => Term("UnlockXFirst");
    /// <summary>
    /// ParamLocalization.NotEnoughX fills in the currency's name just as it is given, so the caller
    /// passes a name that is already translated, such as SuperCash from this class.
    /// </summary>
    public static string NotEnoughCurrency => Term("NotEnoughCurrency");
    public static string NotEnoughResources => Term("NotEnoughResources");
    public static string NotEnoughSpace => Term("NotEnoughSpace");
    public static string NoVideoAvailable => Term("NoVideoAvailable");
    public static string MakeSureActiveInternetConnection => Term("MakeSureActiveInternetConnection");
    public static string YouBought => Term("YouBought");
    /// <summary>
    /// ParamLocalization has no method for this term or for CollectX, so a placeholder in either
    /// text reaches the caller unfilled.
    /// </summary>
    public static string BuyForX => Term("BuyForX");
    public static string CollectX => Term("CollectX");

    // currencies
    public static string Cash => Term("Cash");
    /// <summary>
    /// The currency's name in words. Its picture comes from InLineSprite.SuperCash, a rich-text tag
    /// that isn't translated, so rewording this term leaves the picture alone.
    /// </summary>
    public static string SuperCash => Term("SuperCash");

    // areas and units
    public static string Plant => Term("Plant");
    public static string Worker => Term("Worker");
    public static string Transporter => Term("Transporter");
    public static string Animal => Term("Animal");
    /// <summary>
    /// The area names are whole terms. Joining Plant with a word for "area" in code would force one
    /// word order on every language.
    /// </summary>
    public static string PlantArea => Term("PlantArea");
    public static string WorkerArea => Term("WorkerArea");
    public static string TransporterArea => Term("TransporterArea");
    public static string AnimalArea => Term("AnimalArea");
    public static string UnlockAnimalsArea => Term("UnlockAnimalsArea");
    /// <summary>
    /// Only animals have a text for an unlocked area. The upgrade texts below come in fours, for
    /// plants, workers, transporters and animals, so a new kind of unit needs a term in both sets.
    /// </summary>
    public static string AreaUnlockedDescriptionAnimals => Term("AreaUnlockedDescriptionAnimals");
    public static string AreaUpgradedDescriptionPlants => Term("AreaUpgradedDescriptionPlants");
    public static string AreaUpgradedDescriptionWorkers => Term("AreaUpgradedDescriptionWorkers");
    public static string AreaUpgradedDescriptionTransporters => Term("AreaUpgradedDescriptionTransporters");
    public static string AreaUpgradedDescriptionAnimals => Term("AreaUpgradedDescriptionAnimals");
    public static string UpgradeBuyLevelDescriptionPlants => Term("UpgradeBuyLevelDescriptionPlants");
    public static string UpgradeBuyLevelDescriptionWorkers => Term("UpgradeBuyLevelDescriptionWorkers");
    public static string UpgradeBuyLevelDescriptionTransporters => Term("UpgradeBuyLevelDescriptionTransporters");
    public static string UpgradeBuyLevelDescriptionAnimals => Term("UpgradeBuyLevelDescriptionAnimals");
    /// <summary>
    /// ParamLocalization.NextSkipAvailableIn, whose name lacks the final X, fills in the duration
    /// as a ready string.
    /// </summary>
    public static string NextSkipAvailableInX => Term("NextSkipAvailableInX");

    // stats
    public static string PlantsProduction => Term("PlantsProduction");
    public static string AnimalsProduction => Term("AnimalsProduction");
    public static string MaxStorage => Term("MaxStorage");
    public static string WorkerLoadingSpeed => Term("WorkerLoadingSpeed");
    /// <summary>
    /// Workers and transporters have separate terms for loading speed and for movement speed, so
    /// rewording one leaves the other as it was.
    /// </summary>
    public static string TransporterLoadingSpeed => Term("TransporterLoadingSpeed");
    public static string GrowingSpeed => Term("GrowingSpeed");
    public static string ProductionAmount => Term("ProductionAmount");
    public static string TotalProduction => Term("TotalProduction");
    public static string TotalCarrying => Term("TotalCarrying");
    public static string Capacity => Term("Capacity");
    public static string WorkerMovementSpeed => Term("WorkerMovementSpeed");
    public static string TransporterMovementSpeed => Term("TransporterMovementSpeed");
    public static string ProductionSpeed => Term("ProductionSpeed");
    public static string TotalTransportation => Term("TotalTransportation");
    public static string CostReduction => Term("CostReduction");
    /// <summary>
    /// Not the same term as CostReduction above. If a caller fills it with string.Format, a percent
    /// sign in the text needs no escape, but a literal brace has to be doubled.
    /// </summary>
    public static string PercentCostReductionX => Term("PercentCostReductionX");
    public static string EffectDurationX => Term("EffectDurationX");

    // buildings
    public static string FarmBuildings => Term("FarmBuildings");
    public static string LumberYard => Term("LumberYard");
    public static string Greenhouse => Term("Greenhouse");
    public static string Barn => Term("Barn");
    public static string FarmerHouse => Term("FarmerHouse");
    public static string Garage => Term("Garage");
    public static string StatusBuilding => Term("StatusBuilding");
    public static string UnlockBuildings => Term("UnlockBuildings");
    public static string BuildingsUnlockPanelDescription => Term("BuildingsUnlockPanelDescription");

    // boosts and idle cash
    public static string xAdBoost => Term("xAdBoost");
    public static string AdBoostDescription => Term("AdBoostDescription");
    public static string BoostSucceeded => Term("BoostSucceeded");
    public static string FarmBoosted => Term("FarmBoosted");
    /// <summary>
    /// As with Unlocked_, the exclamation mark is part of the key and the underscore only takes its
    /// place in the name.
    /// </summary>
    public static string Boost_ => Term("Boost!");
    public static string IdleCashGain => Term("IdleCashGain");
    public static string IdleCashGainedDescription => Term("IdleCashGainedDescription");

    // shop and offers
    public static string BestValue => Term("BestValue");
    public static string MostPopular => Term("MostPopular");
    public static string PermaBoostOfferEarningsInX => Term("PermaBoostOfferEarningsInX");
    public static string PermaBoostOfferIdleCashInX => Term("PermaBoostOfferIdleCashInX");
    public static string OfferDescriptionExtendIdleCash => Term("OfferDescriptionExtendIdleCash");
    /// <summary>
    /// The 24 here and the 48 below are part of the keys and not values filled in. The three texts
    /// are independent, and another number would need its own getter and its own entry in the word
    /// files.
    /// </summary>
    public static string OfferDescriptionExtendIdleCash24 => Term("OfferDescriptionExtendIdleCash24");
    public static string OfferDescriptionExtendIdleCash48 => Term("OfferDescriptionExtendIdleCash48");
    public static string OfferDescriptionNoAds => Term("OfferDescriptionNoAds");
    public static string OfferDescriptionPermaBoost => Term("OfferDescriptionPermaBoost");

    // managers and chests
    public static string ChestBundleChanceForX => Term("ChestBundleChanceForX");
    public static string ChestBundleClaimForFreeInX => Term("ChestBundleClaimForFreeInX");
    public static string ChestBundleClaimForFreeNow => Term("ChestBundleClaimForFreeNow");
    /// <summary>
    /// Unlike ChestBundleContainsX below, this term has no method in ParamLocalization, so its
    /// caller fills in any value.
    /// </summary>
    public static string ChestBundleContainsAtLeastX => Term("ChestBundleContainsAtLeastX");
    /// <summary>
    /// ParamLocalization.ChestBundleContainsX fills in a whole number. Nothing picks a plural form,
    /// so the wording has to suit 1 as well as 10.
    /// </summary>
    public static string ChestBundleContainsX => Term("ChestBundleContainsX");
    /// <summary>
    /// TextColor has colours for these three rarities and one for Common, which has no term here;
    /// code that runs through the rarities has to treat Common apart.
    /// </summary>
    public static string RarityTypeRare => Term("RarityTypeRare");
    public static string RarityTypeEpic => Term("RarityTypeEpic");
    public static string RarityTypeLegendary => Term("RarityTypeLegendary");
    public static string ManagersRare => Term("ManagersRare");
    public static string ManagersEpic => Term("ManagersEpic");
    public static string ManagersLegendary => Term("ManagersLegendary");
    /// <summary>
    /// The managers' terms and the magic box descriptions below also come in fours, one for each
    /// kind of unit.
    /// </summary>
    public static string PlantManagers => Term("PlantManagers");
    public static string WorkerManagers => Term("WorkerManagers");
    public static string TransporterManagers => Term("TransporterManagers");
    public static string AnimalManagers => Term("AnimalManagers");
    public static string NotEnoughCards => Term("NotEnoughCards");
    public static string GetMoreCardsToUnlock => Term("GetMoreCardsToUnlock");
    public static string OpenChest => Term("OpenChest");
    public static string ManagerChestRare => Term("ManagerChestRare");
    public static string ManagerChestEpic => Term("ManagerChestEpic");

    // magic box
    public static string MagicBoxDescriptionPlants => Term("MagicBoxDescriptionPlants");
    public static string MagicBoxDescriptionWorkers => Term("MagicBoxDescriptionWorkers");
    public static string MagicBoxDescriptionTransporters => Term("MagicBoxDescriptionTransporters");
    public static string MagicBoxDescriptionAnimals => Term("MagicBoxDescriptionAnimals");

    // the savegame
    public static string Ok => Term("Common.Ok");
    /// <summary>
    /// The savegame keys are dotted, so they can't be told from the getter's name alone. Restored,
    /// Afresh, Newer and NotSaved each have a title and a body under one prefix, and the two should
    /// be changed as a pair.
    /// </summary>
    public static string SavegameRestoredTitle => Term("Savegame.Restored.Title");
    public static string SavegameRestoredBody => Term("Savegame.Restored.Body");
    public static string SavegameAfreshTitle => Term("Savegame.Afresh.Title");
    public static string SavegameAfreshBody => Term("Savegame.Afresh.Body");
    public static string SavegameNewerTitle => Term("Savegame.Newer.Title");
    public static string SavegameNewerBody => Term("Savegame.Newer.Body");
    public static string SavegameNotSavedTitle => Term("Savegame.NotSaved.Title");
    public static string SavegameNotSavedBody => Term("Savegame.NotSaved.Body");
    public static string SavegameKeptAs => Term("Savegame.KeptAs");
    /// <summary>
    /// ParamLocalization.SavegameBothKeptAs passes the main file's name as {0} and the backup's as
    /// {1}. A translation may swap the two, but {2} would make string.Format throw, since only two
    /// values are given.
    /// </summary>
    public static string SavegameBothKeptAs => Term("Savegame.BothKeptAs");

    // consent and privacy
    public static string GdprPanelContent => Term("GdprPanelContent");
    public static string DataPrivacyTitle => Term("DataPrivacyTitle");
    public static string AgeGateSelectYourAge => Term("AgeGateSelectYourAge");
    public static string AgeGateCertifyAboveAge => Term("AgeGateCertifyAboveAge");
    /// <summary>
    /// FillLinks puts a link to the privacy policy at {0} and one to the terms at {1}, so "See {0}
    /// and {1}" becomes two links with "and" between them. If no language has the term, its key
    /// comes back; that has no placeholders, so it shows without links and without an error.
    /// </summary>
    public static string AgeGateCertifyTermsAndConditions(string privacyPolicyUrl, string termsUrl) =>
        WebLinks.FillLinks(Term("AgeGateCertifyTermsAndConditions"), privacyPolicyUrl, termsUrl);
    /// <summary>
    /// Both parameters are strings, so swapped arguments still compile and lead each link to the
    /// other page. The privacy policy comes first in all three methods that fill links.
    /// </summary>
    public static string AgeGateConfirmingPrivacyPolicyText(string privacyPolicyUrl, string termsUrl) =>
        WebLinks.FillLinks(Term("AgeGateConfirmingPrivacyPolicyText"), privacyPolicyUrl, termsUrl);
    /// <summary>
    /// Also the words shown on the terms link in the consent texts, as PrivacyPolicy is for the
    /// other link, so rewording either one changes those texts too. The settings buttons read terms
    /// of their own, such as Settings.Terms.
    /// </summary>
    public static string TermsAndConditions => Term("TermsAndConditions");
    public static string PrivacyPolicy => Term("PrivacyPolicy");
    /// <summary>
    /// The key lacks the "Text" that ends the getter's name, and so does the one below. In
    /// AgeGateConfirmingPrivacyPolicyText, "Text" is part of the key.
    /// </summary>
    public static string AccountDeletionBodyText => Term("AccountDeletionBody");
    public static string AccountDeletionConsequencesText => Term("AccountDeletionConsequences");
    public static string DeleteAccount => Term("DeleteAccount");
    public static string ConsentAccept => Term("Consent.Accept");
    public static string ConsentDecline => Term("Consent.Decline");
    public static string ConsentSave => Term("Consent.Save");
    public static string ConsentLinks(string privacyPolicyUrl, string termsUrl) =>
        WebLinks.FillLinks(Term("Consent.Links"), privacyPolicyUrl, termsUrl);

    /// <summary>A consent service's name for the player: the term "Consent.Service." and the id's words run together ("Video ads" reads "Consent.Service.VideoAds"), or the id itself.</summary>
    public static string ConsentServiceName(string serviceId)
    {
        // Empty pieces are dropped, so w[0] exists for every word and double spaces do no harm.
        // Only the first letter of a word is raised: "my  own ADS" becomes "MyOwnADS". The
        // invariant rules keep the key the same on every device, where Turkish ones would turn i
        // into a dotted capital and miss the term. An empty id leaves the prefix alone as the key.
        var key = "Consent.Service." + string.Concat(serviceId.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
        var text = Term(key);
        // A missing term comes back as its key, so equality means that neither the current
        // language nor English has a name for the service. An empty translation needs its own
        // test, because the fallback to English steps in only for null. A name found only in
        // English counts as found.
        return text == key || string.IsNullOrEmpty(text) ? serviceId : text;
    }

    /// <summary>
    /// Runs on each read, which is what lets a getter follow the language. A static field or a
    /// property set once with "=" would keep the language of its first use, perhaps from before the
    /// game's service was registered.
    /// </summary>
    private static string Term(string key) => Localization.Translate(key);
}

/// <summary>The keys of the terms, for code that names a term before reading it.</summary>
public static class TermKeys
{
    /// <summary>
    /// Being constants, these can stand in attributes, switch cases and default arguments, where a
    /// getter can't. The compiler copies the value into the code that uses it, so other assemblies
    /// have to be rebuilt when a key changes. The same key is written out in TermStrings and in the
    /// word files, so change it in all of them together.
    /// </summary>
    public const string DayShort = "DayShort";
    public const string HourShort = "HourShort";
    public const string MinutesShort = "MinutesShort";
    public const string SecondsShort = "SecondsShort";
    public const string Unlock = "Unlock";
    /// <summary>
    /// Here and in Cost_ and Boost_ the value differs from the name, so nameof would give a key
    /// that isn't the term's; for the other constants the two are equal.
    /// </summary>
    public const string Unlocked_ = "Unlocked!";
    public const string Upgrade = "Upgrade";
    public const string Upgraded = "Upgraded";
    public const string Build = "Build";
    public const string Ready = "Ready";
    public const string ReadyToUnlock = "ReadyToUnlock";
    public const string Locked = "Locked";
    public const string Free = "Free";
    public const string Skip = "Skip";
    /// <summary>
    /// Confirm and Cancel, which come before MAX among the getters, have no constant here.
    /// </summary>
    public const string MAX = "MAX";
    public const string Cost_ = "Cost:";
    public const string Congratulations = "Congratulations";
    public const string RateUs = "RateUs";
    public const string ComingSoon = "ComingSoon";
    public const string Loading = "Loading";
    public const string ConfirmPurchase = "ConfirmPurchase";
    public const string AmpersandConjunction = "AmpersandConjunction";
    /// <summary>
    /// Reading this key through Localization.Translate gives the text with its placeholder still
    /// open. ParamLocalization.LevelX returns it filled.
    /// </summary>
    public const string LevelX = "LevelX";
    public const string TimeLeft = "TimeLeft";
    public const string UnlockX = "UnlockX";
    public const string UnlockXFirst = "UnlockXFirst";
    public const string NotEnoughCurrency = "NotEnoughCurrency";
    public const string NotEnoughResources = "NotEnoughResources";
    public const string NotEnoughSpace = "NotEnoughSpace";
    public const string NoVideoAvailable = "NoVideoAvailable";
    public const string MakeSureActiveInternetConnection = "MakeSureActiveInternetConnection";
    public const string YouBought = "YouBought";
    public const string BuyForX = "BuyForX";
    public const string CollectX = "CollectX";
    public const string Cash = "Cash";
    public const string SuperCash = "SuperCash";
    public const string Plant = "Plant";
    public const string Worker = "Worker";
    public const string Transporter = "Transporter";
    public const string Animal = "Animal";
    public const string PlantArea = "PlantArea";
    public const string WorkerArea = "WorkerArea";
    public const string TransporterArea = "TransporterArea";
    public const string AnimalArea = "AnimalArea";
    public const string UnlockAnimalsArea = "UnlockAnimalsArea";
    public const string AreaUnlockedDescriptionAnimals = "AreaUnlockedDescriptionAnimals";
    /// <summary>
    /// Code that picks one of these by the kind of unit needs a case for each of the four, as with
    /// the UpgradeBuyLevel and MagicBox keys below.
    /// </summary>
    public const string AreaUpgradedDescriptionPlants = "AreaUpgradedDescriptionPlants";
    public const string AreaUpgradedDescriptionWorkers = "AreaUpgradedDescriptionWorkers";
    public const string AreaUpgradedDescriptionTransporters = "AreaUpgradedDescriptionTransporters";
    public const string AreaUpgradedDescriptionAnimals = "AreaUpgradedDescriptionAnimals";
    public const string UpgradeBuyLevelDescriptionPlants = "UpgradeBuyLevelDescriptionPlants";
    public const string UpgradeBuyLevelDescriptionWorkers = "UpgradeBuyLevelDescriptionWorkers";
    public const string UpgradeBuyLevelDescriptionTransporters = "UpgradeBuyLevelDescriptionTransporters";
    public const string UpgradeBuyLevelDescriptionAnimals = "UpgradeBuyLevelDescriptionAnimals";
    public const string NextSkipAvailableInX = "NextSkipAvailableInX";
    public const string PlantsProduction = "PlantsProduction";
    public const string AnimalsProduction = "AnimalsProduction";
    public const string MaxStorage = "MaxStorage";
    public const string WorkerLoadingSpeed = "WorkerLoadingSpeed";
    public const string TransporterLoadingSpeed = "TransporterLoadingSpeed";
    public const string GrowingSpeed = "GrowingSpeed";
    public const string ProductionAmount = "ProductionAmount";
    public const string TotalProduction = "TotalProduction";
    public const string TotalCarrying = "TotalCarrying";
    public const string Capacity = "Capacity";
    public const string WorkerMovementSpeed = "WorkerMovementSpeed";
    public const string TransporterMovementSpeed = "TransporterMovementSpeed";
    public const string ProductionSpeed = "ProductionSpeed";
    public const string TotalTransportation = "TotalTransportation";
    public const string CostReduction = "CostReduction";
    public const string PercentCostReductionX = "PercentCostReductionX";
    public const string EffectDurationX = "EffectDurationX";
    public const string FarmBuildings = "FarmBuildings";
    public const string LumberYard = "LumberYard";
    public const string Greenhouse = "Greenhouse";
    public const string Barn = "Barn";
    public const string FarmerHouse = "FarmerHouse";
    public const string Garage = "Garage";
    public const string StatusBuilding = "StatusBuilding";
    public const string UnlockBuildings = "UnlockBuildings";
    public const string BuildingsUnlockPanelDescription = "BuildingsUnlockPanelDescription";
    public const string xAdBoost = "xAdBoost";
    public const string AdBoostDescription = "AdBoostDescription";
    public const string BoostSucceeded = "BoostSucceeded";
    public const string FarmBoosted = "FarmBoosted";
    public const string Boost_ = "Boost!";
    public const string IdleCashGain = "IdleCashGain";
    public const string IdleCashGainedDescription = "IdleCashGainedDescription";
    public const string BestValue = "BestValue";
    public const string MostPopular = "MostPopular";
    public const string PermaBoostOfferEarningsInX = "PermaBoostOfferEarningsInX";
    public const string PermaBoostOfferIdleCashInX = "PermaBoostOfferIdleCashInX";
    public const string OfferDescriptionExtendIdleCash = "OfferDescriptionExtendIdleCash";
    public const string OfferDescriptionExtendIdleCash24 = "OfferDescriptionExtendIdleCash24";
    public const string OfferDescriptionExtendIdleCash48 = "OfferDescriptionExtendIdleCash48";
    public const string OfferDescriptionNoAds = "OfferDescriptionNoAds";
    public const string OfferDescriptionPermaBoost = "OfferDescriptionPermaBoost";
    public const string ChestBundleChanceForX = "ChestBundleChanceForX";
    public const string ChestBundleClaimForFreeInX = "ChestBundleClaimForFreeInX";
    public const string ChestBundleClaimForFreeNow = "ChestBundleClaimForFreeNow";
    public const string ChestBundleContainsAtLeastX = "ChestBundleContainsAtLeastX";
    public const string ChestBundleContainsX = "ChestBundleContainsX";
    public const string RarityTypeRare = "RarityTypeRare";
    public const string RarityTypeEpic = "RarityTypeEpic";
    public const string RarityTypeLegendary = "RarityTypeLegendary";
    public const string ManagersRare = "ManagersRare";
    public const string ManagersEpic = "ManagersEpic";
    public const string ManagersLegendary = "ManagersLegendary";
    public const string PlantManagers = "PlantManagers";
    public const string WorkerManagers = "WorkerManagers";
    public const string TransporterManagers = "TransporterManagers";
    public const string AnimalManagers = "AnimalManagers";
    public const string NotEnoughCards = "NotEnoughCards";
    public const string GetMoreCardsToUnlock = "GetMoreCardsToUnlock";
    public const string OpenChest = "OpenChest";
    public const string ManagerChestRare = "ManagerChestRare";
    public const string ManagerChestEpic = "ManagerChestEpic";
    public const string MagicBoxDescriptionPlants = "MagicBoxDescriptionPlants";
    public const string MagicBoxDescriptionWorkers = "MagicBoxDescriptionWorkers";
    public const string MagicBoxDescriptionTransporters = "MagicBoxDescriptionTransporters";
    public const string MagicBoxDescriptionAnimals = "MagicBoxDescriptionAnimals";
    /// <summary>
    /// The only consent term with a constant, while the savegame terms have none. The consent texts
    /// with links are better read through the methods of TermStrings, since the bare key gives them
    /// with {0} and {1} unfilled.
    /// </summary>
    public const string GdprPanelContent = "GdprPanelContent";
}

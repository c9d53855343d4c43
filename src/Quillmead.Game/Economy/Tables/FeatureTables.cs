namespace Quillmead.Game.Economy.Tables;

/// <summary>Price and construction time of each level of each building.</summary>
public sealed class BuildingUpgradeCostEntity : TableEntity<BuildingUpgradeCostEntity.Param>
{
    public sealed class Param
    {
        public int BuildingType;
        public int BuildingLevel;
        public double CashCost;
        public int LumberCost;
        public int UnlockSeconds;
    }
}

/// <summary>What each level of each building does: a stat multiplier, or the lumber yard's storage.</summary>
public sealed class BuildingEffectOverviewEntity : TableEntity<BuildingEffectOverviewEntity.Param>
{
    public sealed class Param
    {
        public int BuildingType;
        public int BuildingLevel;
        public double Multiplier;
    }
}

/// <summary>Every manager: name, area and rarity.</summary>
public sealed class ManagerOverviewEntity : TableEntity<ManagerOverviewEntity.Param>
{
    public sealed class Param
    {
        public int ID;
        public string Name = "";
        public string FlavourText = "";
        public int Area;
        public int Rarity;
    }
}

/// <summary>The cards and the cash that each manager level costs, per rarity.</summary>
public sealed class ManagerUpgradeCostEntity : TableEntity<ManagerUpgradeCostEntity.Param>
{
    public sealed class Param
    {
        public int ManagerLevel;
        public double RareCardCost;
        public double RareCashCost;
        public double EpicCardCost;
        public double EpicCashCost;
        public double LegendaryCardCost;
        public double LegendaryCashCost;
    }
}

/// <summary>Each manager's effect: what it raises or lowers, and by how much per level.</summary>
public sealed class ManagerAbilityOverviewEntity : TableEntity<ManagerAbilityOverviewEntity.Param>
{
    public sealed class Param
    {
        public int ManagerId;
        public int EffectType;
        public int AffectedStat1;
        public int AffectedStat2;
        public double BaseFactor;
        public double Factor;
    }
}

/// <summary>The chests: how many cards they hold, their price, and whether one is free each day.</summary>
public sealed class CollectiblePartsChestsEntity : TableEntity<CollectiblePartsChestsEntity.Param>
{
    public sealed class Param
    {
        public int ChestID;
        public int PartsInChest;
        public int DifferentPartsAmount;
        public double SuperCashCost;
        public bool ClaimForFreeDaily;
    }
}

/// <summary>The odds and minimum cards of each rarity in each chest.</summary>
public sealed class CollectiblePartsLootTablesEntity : TableEntity<CollectiblePartsLootTablesEntity.Param>
{
    public sealed class Param
    {
        public int ChestID;
        public int RarityID;
        public int MinAmount;
        public int MinRoll;
        public int MaxRoll;
    }
}

/*
 * Maps each building type to its picture, its stat icon and the term of its description. ForFarm
 * fills the table for one farm from its art folder, and the lookups by type all go through
 * Mapping, which treats a missing entry as an error.
 */
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>One building's pictures and the term of its description.</summary>
public sealed record BuildingSettingsMapping(BuildingType BuildingType, string Sprite, string StatSprite, string DescriptionTerm);

/// <summary>The pictures of a farm's buildings, by name in the art, and their descriptions.</summary>
public interface IBuildingSpriteConfig
{
    string BuildingAreaSprite { get; }

    string GetBuildingSprite(BuildingType type);

    string GetBuildingDescription(BuildingType type);

    string GetBuildingStatSprite(BuildingType type);
}

/// <inheritdoc cref="IBuildingSpriteConfig"/>
public sealed class BuildingSpriteConfig(string buildingAreaSprite, IReadOnlyList<BuildingSettingsMapping> buildingSprites) : IBuildingSpriteConfig
{
    /// <summary>
    /// One picture for the whole area: BuildingAreaView repeats it on the cover of the locked lawn.
    /// </summary>
    public string BuildingAreaSprite => buildingAreaSprite;

    /// <summary>The buildings of a farm whose art lives in the folder.</summary>
    public static BuildingSpriteConfig ForFarm(string artFolder) => new(
        artFolder + "/buildings/construction",
        [
            new(BuildingType.LumberYard, artFolder + "/buildings/lumber-yard", "ui/icons/lumber", "Building.LumberYardDescription"),
            new(BuildingType.Greenhouse, artFolder + "/buildings/greenhouse", "ui/icons/stat-plant-amount-per-cycle", "Building.GreenhouseDescription"),
            new(BuildingType.Barn, artFolder + "/buildings/barn", "ui/icons/stat-animal-amount-per-cycle", "Building.BarnDescription"),
            new(BuildingType.Garage, artFolder + "/buildings/garage", "ui/icons/stat-transporter-loading-speed", "Building.GarageDescription"),
            new(BuildingType.FarmerHouse, artFolder + "/buildings/farmer-house", "ui/icons/stat-worker-loading-speed", "Building.FarmerHouseDescription"),
        ]);

    /// <summary>
    /// The picture depends on the farm's folder: with the folder "a", Barn gives
    /// "a/buildings/barn". The stat icons carry no folder, so farms share them.
    /// </summary>
    public string GetBuildingSprite(BuildingType type) => Mapping(type).Sprite;

    /// <summary>
    /// Translated on each call; the table holds only the term.
    /// </summary>
    public string GetBuildingDescription(BuildingType type) => Localization.Translate(Mapping(type).DescriptionTerm);

    public string GetBuildingStatSprite(BuildingType type) => Mapping(type).StatSprite;

    /// <summary>
    /// The record is a class, so FirstOrDefault gives null for a missing type and the throw names
    /// that type. A new BuildingType therefore needs an entry in ForFarm.
    /// </summary>
    private BuildingSettingsMapping Mapping(BuildingType type) =>
        buildingSprites.FirstOrDefault(m => m.BuildingType == type) ?? throw new InvalidOperationException($"No building sprites for {type}");
}

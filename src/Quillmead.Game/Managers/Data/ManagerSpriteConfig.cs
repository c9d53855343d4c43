/*
 * Looks up the art, colours and flavour line of managers in lists filled from configuration, by
 * manager id, rarity or area. Ids and rarities go through dictionaries made on first use, while
 * the area icons are scanned. Sprites are handed out as the stored strings; colours and flavour
 * lines are worked out from theirs at each call.
 */
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI.Texts;
using SkiaSharp;

namespace Quillmead.Game.Managers.Data;

/// <summary>The art of the managers: portraits, effect icons, flavour lines, the cards of each rarity.</summary>
public interface IManagerSpriteConfig
{
    string GetManagerSprite(int id);

    string GetEffectIcon(int id);

    (float X, float Y) GetPortraitOffsetPercent(int id);

    string ManagerSilhouette { get; }

    string GetAreaIcon(GameAreaType area);

    string GetCardBgSprite(ManagerRarity rarity);

    SKColor GetManagerEffectColor(ManagerRarity rarity);

    string GetLocalizedFlavorText(int id);
}

/// <summary>config/managers.json.</summary>
public sealed class ManagerSpriteConfig : IManagerSpriteConfig
{
    private Dictionary<int, ManagerSpriteMap>? _byId;
    private Dictionary<ManagerRarity, CardSpriteMap>? _byRarity;

    public string ManagerSilhouette { get; init; } = "";

    public List<AreaSpriteMap> AreaIcons { get; init; } = [];

    public List<CardSpriteMap> CardSprites { get; init; } = [];

    public List<ManagerSpriteMap> Sprites { get; init; } = [];

    /// <summary>
    /// Built at the first lookup because the init lists are set only after the field initialisers
    /// have run; entries added to a list later are not seen. Two entries with one id make
    /// ToDictionary throw.
    /// </summary>
    private Dictionary<int, ManagerSpriteMap> ById => _byId ??= Sprites.ToDictionary(s => s.Id);

    private Dictionary<ManagerRarity, CardSpriteMap> ByRarity => _byRarity ??= CardSprites.ToDictionary(s => s.Rarity);

    /// <summary>
    /// An id without an entry throws KeyNotFoundException.
    /// </summary>
    public string GetManagerSprite(int id) => ById[id].ManagerSprite;

    public string GetEffectIcon(int id) => ById[id].EffectIcon;

    public (float X, float Y) GetPortraitOffsetPercent(int id) => (ById[id].PortraitOffset.XPercentOffset, ById[id].PortraitOffset.YPercentOffset);

    /// <summary>
    /// The first entry for the area wins, and an area without one makes First throw.
    /// </summary>
    public string GetAreaIcon(GameAreaType area) => AreaIcons.First(a => a.Area == area).AreaIcon;

    public string GetCardBgSprite(ManagerRarity rarity) => ByRarity[rarity].CardBgSprite;

    /// <summary>
    /// The colour is stored as text; text that SKColor cannot read throws here, not at loading.
    /// </summary>
    public SKColor GetManagerEffectColor(ManagerRarity rarity) => SKColor.Parse(ByRarity[rarity].ManagerEffectColor);

    public string GetLocalizedFlavorText(int id) => Localization.Translate(ById[id].FlavorTextTerm);

    /// <summary>An entry of the managers' sprite list; the art stands for what the card frame and portrait frame show.</summary>
    public sealed record ManagerSpriteMap(int Id, string FlavorTextTerm, string ManagerSprite, string EffectIcon, PercentOffset2D PortraitOffset);

    public sealed record PercentOffset2D(float XPercentOffset, float YPercentOffset);

    public sealed record AreaSpriteMap(GameAreaType Area, string AreaIcon);

    public sealed record CardSpriteMap(ManagerRarity Rarity, string CardBgSprite, string ManagerEffectColor);
}

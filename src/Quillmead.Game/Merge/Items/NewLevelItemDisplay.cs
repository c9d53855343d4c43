using Quillmead.Engine.Graphics;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Merge.Items;

/// <summary>The farm's units and stats as the new-item popup shows them.</summary>
public sealed class NewLevelItemDisplay(IMergeItemSpriteProvider units, IStatSpriteConfig stats) : INewLevelItemDisplay
{
    public Sprite? GetMergeItemSprite(GameAreaType area, int level) => units.GetMergeItemSprite(area, level);

    public string GetUnitName(GameAreaType area) => Localization.Translate(area.GetName());

    public Sprite? GetStatSprite(int statType) => stats.GetSprite((StatType)statType);

    public string GetStatName(int statType) => ((StatType)statType).ToEffectText();

    public string GetLocalizedValue(int statType, double value) => ((StatType)statType).GetLocalizedValue(value);
}

/*
 * Answers the popup's questions about units and stats by passing each one to the sprite provider,
 * the stat sprite configuration or the text helpers; it keeps no state of its own.
 */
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

    public Sprite? GetStatSprite(StatType statType) => stats.GetSprite(statType);

    public string GetStatName(StatType statType) => statType.ToEffectText();

    /// <summary>
    /// The helper takes the value first and the stat type second, the reverse of this method.
    /// </summary>
    public string GetLocalizedValue(StatType statType, double value) => StatLocalization.GetLocalizedValue(value, statType);
}

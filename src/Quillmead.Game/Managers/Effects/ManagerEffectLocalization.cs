/*
 * Turns effect factors into display text. Notation and Shown together define two forms: a
 * multiplier such as 2x or, for a percentage effect, the part taken off the price, such as -20%.
 * The methods that receive an IManagerEffect compare its factors at neighbouring levels, while
 * those that receive a manager id choose their wording by the effect type in the ability data.
 */
using System.Globalization;
using Quillmead.Foundation.Extensions;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Managers.Effects;

/// <summary>The texts that describe effects: what they change, how strongly, and for how long.</summary>
public interface IManagerEffectLocalization
{
    string GetEffectValueText(IManagerEffect effect, int level);

    string GetLevelUpString(IManagerEffect effect, int level);

    string GetEffectText(int managerId);

    string GetLongEffectText(int managerId, double effectFactor);

    string GetDurationTimeText(long seconds);
}

public sealed class ManagerEffectLocalization(IManagerAbilityData abilities) : IManagerEffectLocalization
{
    private const string KGreen = "#00ff00";

    public string GetEffectValueText(IManagerEffect effect, int level)
    {
        var (sign, unit) = Notation(effect);
        var v = Shown(effect, level);
        var w = Shown(effect, level + 1);
        var diff = w - v;
        var text = sign + NumberFormatter.MinifyFormat(v) + unit;
        // No second line when the next level changes nothing, as at level 0, whose factor equals
        // that of level 1.
        if (diff.AlmostEqual(0))
            return text;
        var step = (effect.IsPercentageEffect ? "-" : "+") + NumberFormatter.MinifyFormat(Math.Abs(diff)) + unit;
        return text + "\n" + step.ResizeProportional(80).Colorize(KGreen);
    }

    /// <summary>
    /// The level passed is the upper of the two compared: 4 shows the value of level 3 and then
    /// that of level 4. For level 1 the lower one is level 0, which reads as level 1, so that value
    /// stands alone.
    /// </summary>
    public string GetLevelUpString(IManagerEffect effect, int level)
    {
        var (sign, unit) = Notation(effect);
        var before = sign + NumberFormatter.MinifyFormat(Shown(effect, level - 1)) + unit;
        return level < 2 ? before : before + " > " + (sign + NumberFormatter.MinifyFormat(Shown(effect, level)) + unit).Colorize(KGreen);
    }

    public string GetEffectText(int managerId) => abilities.GetEffectType(managerId) switch
    {
        ManagerEffectType.MergeItemCostReduction => TermStrings.CostReduction,
        ManagerEffectType.StatBoost => StatLabels(managerId),
        var type => throw new ArgumentOutOfRangeException(nameof(managerId), type, null),
    };

    /// <summary>
    /// Expects the raw factor and not a percentage: for a cost reduction, 0.8 is the share still
    /// paid and is shown as 20.
    /// </summary>
    public string GetLongEffectText(int managerId, double effectFactor) => abilities.GetEffectType(managerId) switch
    {
        ManagerEffectType.MergeItemCostReduction => ParamLocalization.Format(TermStrings.PercentCostReductionX, NumberFormatter.MinifyFormat((1 - effectFactor) * 100)),
        // The factor in three digits, as the effect values read: a level's 2 + 9 × 0.15 is 3.35x, not 3.3499999999999996x.
        ManagerEffectType.StatBoost => string.Format(CultureInfo.InvariantCulture, "{0}x {1}", NumberFormatter.MinifyFormat(effectFactor), StatLabels(managerId)),
        var type => throw new ArgumentOutOfRangeException(nameof(managerId), type, null),
    };

    public string GetDurationTimeText(long seconds) => ParamLocalization.Format(TermStrings.EffectDurationX, TimeFormatter.ConvertTimeToShortString(seconds, true));

    /// <summary>
    /// Names at most two stats, the first two in the order the ability data gives them; without
    /// stats the text is empty.
    /// </summary>
    private string StatLabels(int managerId)
    {
        var labels = abilities.GetAffectedStats(managerId).Select(stat => stat.ToEffectText()).ToList();
        return labels.Count switch
        {
            0 => "",
            1 => labels[0],
            _ => ParamLocalization.Format(TermStrings.AmpersandConjunction, labels[0], labels[1]),
        };
    }

    private static (string Sign, string Unit) Notation(IManagerEffect effect) => effect.IsPercentageEffect ? ("-", "%") : ("", "x");

    /// <summary>
    /// A percentage effect with factor 0.8 gives 20. The factor falls as the reduction grows, so
    /// the shown number rises with the level for both kinds.
    /// </summary>
    private static double Shown(IManagerEffect effect, int level)
    {
        var f = effect.ManagerEffectInfo.GetFactorAtLevel(level);
        return effect.IsPercentageEffect ? (1 - f) * 100 : f;
    }
}

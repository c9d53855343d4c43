using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Resources;
using R3;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>The resource bar's idle cash: what the farm earns a second while away, with the boost it runs under.</summary>
/// <remarks>A farm that earns nothing yet has no idle cash to show, so the item stays hidden.</remarks>
public sealed class IdleCashResourceHudController(IIdleCashPerSecondProvider idleCashPerSecondProvider, IBoostInformationProvider boostInfo) : IResourceHudItemSource
{
    public ResourceHudType Type => ResourceHudType.IdleCash;

    public void Bind(ResourcesHudItemView item, IDisposer disposer)
    {
        idleCashPerSecondProvider.TotalIdleCashPerSecond.Subscribe(value =>
        {
            item.Visible = value > 0;
            item.Amount = NumberFormatter.MinifyFormat(value) + "/s";
        }).AddTo(disposer);
        boostInfo.BoostFactor.Subscribe(item.Multiplier).AddTo(disposer);
    }
}

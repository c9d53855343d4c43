/*
 * Shows the farm's cash as it changes, rounded down before it is formatted, so that a balance of
 * 99.9 is shown from 99 and not as 100.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Resources;
using R3;

namespace Quillmead.Game.Economy.Cash;

/// <summary>The farm's cash in the resource bar.</summary>
public sealed class CashHudItemSource(ICashModel cash) : IResourceHudItemSource
{
    public ResourceHudType Type => ResourceHudType.Cash;

    public void Bind(ResourcesHudItemView item, IDisposer disposer) =>
        cash.Cash.Subscribe(amount => item.Amount = NumberFormatter.MinifyFormat(Math.Floor(amount))).AddTo(disposer);
}

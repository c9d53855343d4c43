using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Resources;
using R3;

namespace Quillmead.Game.Economy.Cash;

/// <summary>The farm's cash in the resource bar, with the boost it earns under; its plus opens the shop at instant cash.</summary>
public sealed class CashResourceHudController(ICashModel cash, IBoostInformationProvider boostInfo, IShopModel shop) : IResourceHudItemSource
{
    public ResourceHudType Type => ResourceHudType.Cash;

    public void Bind(ResourcesHudItemView item, IDisposer disposer)
    {
        ShowAmount(cash, item, disposer);
        boostInfo.BoostFactor.Subscribe(item.Multiplier).AddTo(disposer);
        shop.IsUnlocked.Subscribe(item.ButtonEnabled).AddTo(disposer);
        item.Button.OnButtonClicked.Subscribe(_ => shop.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.InstantCash))).AddTo(disposer);
    }

    /// <summary>The cash, as it changes.</summary>
    public static void ShowAmount(ICashModel cash, ResourcesHudItemView item, IDisposer disposer) =>
        cash.Cash.Subscribe(amount => item.Amount = NumberFormatter.MinifyFormat(amount)).AddTo(disposer);
}

/// <summary>
/// Another farm's cash in a resource bar, under that farm's name and icon: the amount alone, as the boost and the shop's
/// instant cash belong to the farm being played.
/// </summary>
public sealed class OtherFarmCashHudItemSource(int farmId, ICashModel cash) : IResourceHudItemSource
{
    public ResourceHudType Type => ResourceHudType.Cash;

    public int? FarmId => farmId;

    public void Bind(ResourcesHudItemView item, IDisposer disposer) => CashResourceHudController.ShowAmount(cash, item, disposer);
}

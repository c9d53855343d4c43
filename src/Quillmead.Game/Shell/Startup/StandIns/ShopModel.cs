using Quillmead.Foundation.Optionals;
using Quillmead.Game.Shop.ShopPanel;
using R3;

namespace Quillmead.Game.Shell.Startup.StandIns;

/// <summary>The shop's open requests until the shop panel is in the game: requests are kept, nothing opens.</summary>
public sealed class ShopModel : IShopModel, IDisposable
{
    private readonly ReactiveProperty<bool> _unlocked = new(false);

    public Subject<IOptional<ShopCategoryType>> OpenShopSubject { get; } = new();

    public ReadOnlyReactiveProperty<bool> IsUnlocked => _unlocked;

    public void Dispose()
    {
        OpenShopSubject.Dispose();
        _unlocked.Dispose();
    }
}

using System.Globalization;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Panels;
using R3;
using ShopSide = Quillmead.Game.Shop.Neighbours;

namespace Quillmead.Game.Shell.Startup;

/// <summary>The shop's text banner on the game's.</summary>
public sealed class ShopTextBanner(UI.Banners.ITextBannerService banner) : ShopSide.ITextBannerService
{
    public void Show(Func<string> text) => banner.ShowBanner(text);
}

/// <summary>The shop's terms from the game's localization.</summary>
public sealed class ShopLocalization(UI.Texts.ILocalizationService localization) : ShopSide.ILocalizationService
{
    public ReadOnlyReactiveProperty<string> CurrentLanguageCode => localization.CurrentLanguageCode;

    public CultureInfo CurrentCulture => localization.CurrentCulture;

    public string GetTranslation(string term) => localization.GetTranslation(term);
}

/// <summary>The shop's panels on the game's one stack of open panels; a panel's own close button closes it.</summary>
public sealed class ShopPanelStack(IPanelManagementService panels, IDisposer disposer) : ShopSide.IPanelStack
{
    private readonly HashSet<IPanelView> _watched = [];

    public void Open(IPanelView view, bool closeTopMost)
    {
        if (_watched.Add(view))
            view.OnCloseButton?.Subscribe(_ => panels.ClosePanel(view, instantly: false)).AddTo(disposer);
        panels.OpenPanel(view, closeTopMost);
    }

    public void Close(IPanelView view, bool instantly) => panels.ClosePanel(view, instantly);
}

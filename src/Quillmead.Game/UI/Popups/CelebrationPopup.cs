using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.UI.Popups;

/// <summary>A popup that celebrates something and closes with its one button.</summary>
public abstract class CelebrationPopupView(string name) : PanelView(name)
{
    public ReactiveButton OkButton { get; } = Kit.PrimaryButton(() => Localization.Translate("Common.Great"));
}

/// <summary>Runs a celebration popup: what one showing subscribes lives until the popup closes or shows again.</summary>
public abstract class CelebrationPopupController<TView> : PanelController<TView>
    where TView : CelebrationPopupView
{
    protected CelebrationPopupController(Lazy<TView> view, IPanelOpenStrategy strategy, IOpenPanelService openPanelService, IDisposer disposer)
        : base(view, strategy, openPanelService, disposer) =>
        Showing = CustomLifecycle.Create(disposer);

    /// <summary>The lifecycle of the current showing; reset when the popup closes and before each new showing.</summary>
    /// <remarks>A showing opens the popup before it subscribes: opening ends a close still running, and that close's end
    /// resets the lifecycle, which would otherwise take the new showing's subscriptions with it.</remarks>
    protected ICustomLifecycle Showing { get; }

    protected override void InitializeView()
    {
        View.OnPanelClosed.Subscribe(_ => Showing.Reset()).AddTo(Disposer);
        View.OkButton.OnButtonClicked.Subscribe(_ => Close(false)).AddTo(Disposer);
    }
}

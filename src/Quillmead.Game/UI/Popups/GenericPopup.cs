using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.UI.Popups;

/// <summary>What the generic popup shows: texts as functions, so that they follow a language change, and a picture.</summary>
/// <param name="Button">The closing button's label; a celebration's "Great!" when none is given.</param>
public sealed record GenericPopupVto(Func<string>? Title, Func<string>? Description, Sprite? ItemSprite, Func<string>? Button = null);

/// <summary>The popup any feature can show after a purchase or a boost.</summary>
public interface IGenericPopupModel
{
    Subject<GenericPopupVto> ShowPopupSubject { get; }

    /// <summary>Closes the popup if it still shows the request given, as when what it warned of is over.</summary>
    Subject<GenericPopupVto> HidePopupSubject { get; }
}

public sealed class GenericPopupModel : IGenericPopupModel, IDisposable
{
    public Subject<GenericPopupVto> ShowPopupSubject { get; } = new();

    public Subject<GenericPopupVto> HidePopupSubject { get; } = new();

    public void Dispose()
    {
        ShowPopupSubject.Dispose();
        HidePopupSubject.Dispose();
    }
}

/// <summary>A title on the ribbon, the picture before slowly turning rays, a line of text and one button that closes it.</summary>
public sealed class GenericPopupView : CelebrationPopupView
{
    // The controller writes the title in the current language, so the label reads from no source of its own.
    private readonly LiveLabel _titleText = Kit.Title(() => "");
    private readonly RewardPicture _itemImage = new(new Vector2(400));
    private readonly Label _descriptionText = Kit.Body();

    public GenericPopupView()
        : base("GenericPopup")
    {
        _titleText.Source = null;
        _descriptionText.Size = new Vector2(720, 150);
        Build(_titleText, Kit.Column(_itemImage, _descriptionText, OkButton));
    }

    public string Title { set => _titleText.Text = value; }

    public string Description { set => _descriptionText.Text = value; }

    public Sprite? ItemSprite { set => _itemImage.Picture.Sprite = value; }

    /// <summary>The closing button's label; a celebration's own when none is given.</summary>
    public Func<string>? ButtonText { set => ((LiveLabel)OkButton.Label!).Source = value ?? (() => Localization.Translate("Common.Great")); }
}

/// <summary>Opens the generic popup on top of whatever is open, with the texts and picture of each request.</summary>
public sealed class GenericPopupController(
    Lazy<GenericPopupView> view,
    IPanelOpenOnTopStrategy strategy,
    IOpenPanelService openPanelService,
    IDisposer disposer,
    IGenericPopupModel model,
    ILocalizationService localizationService)
    : CelebrationPopupController<GenericPopupView>(view, strategy, openPanelService, disposer), IInitializable
{
    private GenericPopupVto? _shown;

    public void Initialize()
    {
        model.ShowPopupSubject.Subscribe(Show).AddTo(Disposer);
        model.HidePopupSubject.Where(vto => vto == _shown).Subscribe(_ => Close(false)).AddTo(Disposer);
    }

    private void Show(GenericPopupVto vto)
    {
        Showing.Reset();
        Open();
        _shown = vto;
        Disposable.Create(() => _shown = null).AddTo(Showing);
        localizationService.CurrentLanguageCode.Subscribe(_ =>
        {
            View.Title = vto.Title?.Invoke() ?? "";
            View.Description = vto.Description?.Invoke() ?? "";
        }).AddTo(Showing);
        View.ButtonText = vto.Button;
        View.ItemSprite = vto.ItemSprite;
    }
}

/// <summary>Binds the generic popup's model and controller; installed in the savegame scope, so it outlives a farm switch.</summary>
public sealed class GenericPopupInstaller(Func<GenericPopupView>? view = null) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<GenericPopupModel>().ToInterfaces();
        binder.BindMethod(_ => PanelCanvas.Place(view?.Invoke() ?? new GenericPopupView()));
        binder.Bind<GenericPopupController>().ToInterfacesAndSelf().NonLazy();
    }
}

using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.UI.Banners;

/// <summary>The short message that pops up for a second ("Not enough Coins!").</summary>
public interface ITextBannerService
{
    /// <summary>Shows a banner; the text is a function so that a language change rewrites it while it shows.</summary>
    void ShowBanner(Func<string> text);

    Observable<Func<string>> OnNextBannerText { get; }
}

public sealed class TextBannerService : ITextBannerService, IDisposable
{
    private readonly Subject<Func<string>> _onNextBannerText = new();

    public Observable<Func<string>> OnNextBannerText => _onNextBannerText;

    public void ShowBanner(Func<string> text) => _onNextBannerText.OnNext(text);

    public void Dispose() => _onNextBannerText.Dispose();
}

/// <summary>The banner: white outlined text on a dark rounded plate, above the middle of the screen.</summary>
public sealed class TextBannerView : Node
{
    private readonly Label _text;

    public TextBannerView()
        : base("TextBanner")
    {
        // As wide as a panel, so that a wide window doesn't stretch a short message across the screen.
        Anchoring = Anchoring.At(new Vector2(0.5f, 0.62f));
        Size = new Vector2(Theme.PanelWidth, 150);
        PanelTransform = Add(new Node("BannerPanel") { Anchoring = Anchoring.Fill() });
        PanelTransform.Add(new ShapeNode(Theme.Plate, default, Theme.RadiusPlate) { Anchoring = Anchoring.Fill(), Outline = Theme.Outline, OutlineWidth = 4 });
        _text = PanelTransform.Add(new Label("", Theme.OnColour(Theme.HeadingText) with { Wrap = true, MinimumScale = Theme.MinimumText / Theme.HeadingText }, new Vector2(10, 10))
        {
            Anchoring = Anchoring.Fill(32, 12, 32, 12),
        });
        SortingOrder = 900;
        Active = false;
    }

    public Node PanelTransform { get; }

    public bool Visible { get => Active; set => Active = value; }

    public string Text { get => _text.Text; set => _text.Text = value; }
}

/// <summary>Shows each banner request at once in place of the one showing, for about a second.</summary>
public sealed class TextBannerController : Quillmead.Engine.Injection.IInitializable
{
    private readonly TextBannerView _view;
    private readonly ITextBannerService _service;
    private readonly ILocalizationService _localizationService;
    private readonly ICustomLifecycle _customLifecycle;
    private readonly IDisposer _disposer;

    public TextBannerController(TextBannerView view, ITextBannerService service, ILocalizationService localizationService, IDisposer disposer)
    {
        _view = view;
        _service = service;
        _localizationService = localizationService;
        _disposer = disposer;
        _customLifecycle = CustomLifecycle.Create(disposer);
        _view.Visible = false;
    }

    public void Initialize() => _service.OnNextBannerText.Subscribe(Show).AddTo(_disposer);

    private void Show(Func<string> text)
    {
        // The newest banner replaces the one showing: its animation jumps to the end, which hides it.
        _customLifecycle.Reset();
        _view.Visible = true;
        _view.PanelTransform.UniformScale = 0.8f;
        _localizationService.CurrentLanguageCode.Subscribe(_ => _view.Text = text?.Invoke() ?? "").AddTo(_customLifecycle);
        Tweens.Sequence()
            .Append(_view.PanelTransform.ScaleTo(1, 0.1f))
            .AppendInterval(1)
            .Append(_view.PanelTransform.ScaleTo(0.4f, 0.1f))
            .OnComplete(() => _view.Visible = false)
            .ToDisposable(completeTweenOnDispose: true)
            .AddTo(_customLifecycle);
    }
}

/*
 * Stands in for an ad network inside the game, for loading, showing and reporting videos. A load
 * is posted to the game loop and remembers its ad unit; a show uses that unit up and puts a
 * VideoCardView on the screen node. The loop's updates advance the card until its count ends or
 * the player closes it, and both ways lead to Finish. Finish raises the reward, if earned, and
 * then Hidden. Rewarded and interstitial videos share the loaded units and the single card, so one
 * video at a time can be on screen.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shop.Ads.Local;

/// <summary>An ad SDK that contacts nobody: its video is a full-screen card of the game's own art with a farming tip.</summary>
/// <remarks>Loads finish on the next frame. The card counts down in real time, since the game is paused while it shows;
/// a rewarded card pays its reward when the count ends and closes, and one closed early pays nothing.</remarks>
public sealed class LocalMediationSdk : IMediationSdk, IDisposable
{
    public const float VideoSeconds = 5f;

    private readonly IGameLoop _loop;
    private readonly Node _screen;
    private readonly ILocalizationService _localization;
    /// <summary>
    /// Ad units with a video waiting, for both kinds. Being a set, it holds one video per unit: two
    /// loads in a row still serve one show.
    /// </summary>
    private readonly HashSet<string> _loaded = [];
    private readonly List<string> _log = [];
    private readonly IDisposable _ticks;
    /// <summary>
    /// Also the busy mark: while it is set, further shows fail, and Finish accepts no card but this
    /// one.
    /// </summary>
    private VideoCardView? _card;
    private PlainPanelView? _debugger;
    private int _tip;

    public LocalMediationSdk(IGameLoop loop, Node screen, ILocalizationService localization)
    {
        _loop = loop;
        _screen = screen;
        _localization = localization;
        _ticks = loop.Update.Subscribe(_ => Tick(loop.UnscaledDeltaTime));
    }

    public MediationAdEvents Rewarded { get; } = new();

    public MediationAdEvents Interstitial { get; } = new();

    /// <summary>Makes every load fail, as with no fill.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Makes every show fail.</summary>
    public bool FailDisplays { get; set; }

    /// <summary>Forgets the loaded videos, as a network does when they go stale; the game learns it on its next return from the background.</summary>
    public void ExpireLoadedVideos()
    {
        _loaded.Clear();
        Note("loaded videos expired");
    }

    public bool IsInitialized { get; private set; }

    public string SdkKey { get; private set; } = "";

    public string UserId { get; private set; } = "";

    public bool DoNotSell { get; private set; }

    public bool HasUserConsent { get; private set; }

    /// <summary>The card on screen, if any.</summary>
    public VideoCardView? Card => _card;

    public IReadOnlyList<string> Log => _log;

    public void SetSdkKey(string key) => SdkKey = key;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    /// <summary>
    /// Posted, so the caller can finish its own setup, such as setting the user id, before the
    /// callback runs.
    /// </summary>
    public void Initialize(Action onInitialized) => _loop.Post(() =>
    {
        IsInitialized = true;
        Note("initialized");
        onInitialized();
    });

    public void SetUserId(string userId) => UserId = userId;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void LoadRewarded(string adUnit) => Load(adUnit, Rewarded);

    public void LoadInterstitial(string adUnit) => Load(adUnit, Interstitial);

    public bool IsRewardedReady(string adUnit) => _loaded.Contains(adUnit);

    public bool IsInterstitialReady(string adUnit) => _loaded.Contains(adUnit);

    public void ShowRewarded(string adUnit, string placement) => Show(adUnit, placement, Rewarded, rewarded: true);

    public void ShowInterstitial(string adUnit, string placement) => Show(adUnit, placement, Interstitial, rewarded: false);

    public void ShowMediationDebugger()
    {
        // The panel is made once and reused. Its text is a snapshot taken at each call and does
        // not follow later changes.
        _debugger ??= _screen.Add(new PlainPanelView("Ad debugger"));
        _debugger.Text = string.Join("\n", [
            $"Initialized: {IsInitialized}   Key: {(SdkKey.Length > 0 ? "set" : "none")}",
            $"Consent: {HasUserConsent}   Do not sell: {DoNotSell}",
            $"Loaded: {(_loaded.Count == 0 ? "none" : string.Join(", ", _loaded))}",
            $"Failing loads: {FailLoads}   Failing shows: {FailDisplays}",
            .. _log.TakeLast(6),
        ]);
        _debugger.Open();
    }

    public void Dispose()
    {
        // Ticks stop first, so that no countdown can end and raise events on subjects that are
        // already disposed.
        _ticks.Dispose();
        Rewarded.Dispose();
        Interstitial.Dispose();
    }

    /// <summary>
    /// FailLoads is read when the posted action runs, not when the load is asked for, so switching
    /// it in between still counts.
    /// </summary>
    private void Load(string adUnit, MediationAdEvents events) => _loop.Post(() =>
    {
        if (FailLoads)
        {
            Note($"load failed: {adUnit}");
            events.LoadFailed.OnNext(204);
            return;
        }

        _loaded.Add(adUnit);
        Note($"loaded: {adUnit}");
        events.Loaded.OnNext(adUnit);
    });

    private void Show(string adUnit, string placement, MediationAdEvents events, bool rewarded)
    {
        // The order matters: a forced failure is tested first and leaves the video loaded, while
        // Remove both checks for a video and uses it up, so one load can't be shown twice.
        if (FailDisplays || !_loaded.Remove(adUnit) || _card is not null)
        {
            Note($"show failed: {placement}");
            // Posted, so the failure reaches the listeners after the show call has returned.
            _loop.Post(() => events.FailedToDisplay.OnNext(-1));
            return;
        }

        Note($"showing: {placement}");
        // Tips take turns across both kinds: the first show takes index 0, the fifth index 4, and
        // the sixth is 5 % 5 = 0 again.
        var tip = TipTerms[_tip++ % TipTerms.Length];
        var card = _screen.Add(new VideoCardView(() => _localization.GetTranslation(tip), rewarded) { SecondsLeft = VideoSeconds });
        _card = card;
        // Closing by hand pays nothing, even on a rewarded card. The lambdas hold this card rather
        // than the field, so a late call from an old card can't end a newer one.
        card.CloseButton.OnButtonClicked.Take(1).Subscribe(_ => Finish(card, events, reward: false));
        // A full count pays on a rewarded card alone; an interstitial ends with Hidden in both
        // cases.
        card.Done = () => Finish(card, events, reward: rewarded);
        // Raised last, when the card is registered and both its endings are wired, so a listener
        // finds it complete.
        events.Displayed.OnNext(adUnit);
    }

    private void Finish(VideoCardView card, MediationAdEvents events, bool reward)
    {
        // Lets a card end once: whichever of the close press and the count's end comes second
        // finds another value here and does nothing.
        if (_card != card)
            return;
        // Cleared before the events go out, so a listener that asks for another video at once is
        // not refused because of this card.
        _card = null;
        card.RemoveFromParent();
        card.Dispose();
        // The reward goes before Hidden, so the caller has its result before the close signal and
        // before the next load is requested.
        if (reward)
            events.ReceivedReward.OnNext(("reward", 1));
        Note(reward ? "rewarded and hidden" : "hidden");
        events.Hidden.OnNext("");
    }

    private void Tick(float realSeconds) => _card?.Advance(realSeconds);

    private void Note(string line) => _log.Add(line);

    private static readonly string[] TipTerms = ["Ads.Tip1", "Ads.Tip2", "Ads.Tip3", "Ads.Tip4", "Ads.Tip5"];
}

/// <summary>The local video: slowly turning rays behind a farm picture, a farming tip, the seconds left and a close button.</summary>
public sealed class VideoCardView : Node
{
    private readonly SpriteNode _rays;
    private readonly LiveLabel _countdown = Kit.Text(null, Theme.OnColour(Theme.TitleText));
    private float _secondsLeft;
    /// <summary>
    /// Keeps Done from running again if the card is advanced after its count has ended.
    /// </summary>
    private bool _done;

    public VideoCardView(Func<string> tip, bool rewarded)
        : base(nameof(VideoCardView))
    {
        Rewarded = rewarded;
        Anchoring = Anchoring.Fill();
        // A video covers everything, the HUD, panels and the busy spinner included, and takes every press.
        SortingOrder = SortingAboveEverything;
        // A screen-wide button without a handler takes the presses that miss the close button. Its
        // press, hover and sound effects are off, so it looks like plain background.
        Add(new ReactiveButton(new ShapeNode(ScreenColour, default), name: "Screen")
        {
            Anchoring = Anchoring.Fill(),
            PressedScale = 1,
            HoverBrightness = 0,
            PlaysClickSound = false,
        });
        // The rays share the picture's position and are larger, 1400 against 520, so they show
        // around it.
        _rays = Add(new SpriteNode(Kit.Sprite("common/rays"), new Vector2(1400), "Rays") { Anchoring = Anchoring.At(Anchoring.Center, new Vector2(0, 200)), Alpha = 0.5f });
        var picture = Add(Kit.Picture("common/gift-box", new Vector2(520)));
        picture.Anchoring = Anchoring.At(Anchoring.Center, new Vector2(0, 200));
        var tipLabel = Add(Kit.Text(tip, Theme.OnColour(Theme.HeadingText) with { Wrap = true }));
        tipLabel.Size = new Vector2(900, 260);
        tipLabel.Anchoring = Anchoring.At(Anchoring.Center, new Vector2(0, -300));
        _countdown.Size = new Vector2(600, 100);
        _countdown.Anchoring = Anchoring.At(Anchoring.Bottom, new Vector2(0, 220));
        Add(_countdown);
        CloseButton = Add(Kit.CloseButton());
        CloseButton.Anchoring = Anchoring.At(Anchoring.TopRight, new Vector2(-110, -110));
    }

    /// <summary>Above panels, banners and the spinner; only a scene change's curtain is higher.</summary>
    public const int SortingAboveEverything = 5_000;

    private static readonly SkiaSharp.SKColor ScreenColour = new(0x2e, 0x1c, 0x10);

    public ReactiveButton CloseButton { get; }

    public bool Rewarded { get; }

    /// <summary>Runs when the count reaches zero.</summary>
    public Action? Done { get; set; }

    public float SecondsLeft
    {
        get => _secondsLeft;
        set
        {
            _secondsLeft = value;
            // Rounded up for display while the field keeps the exact time: 4.2 reads 5 and 0.1
            // reads 1, so 0 appears when the count is really over.
            _countdown.Text = $"{MathF.Ceiling(value):0}";
        }
    }

    public void Advance(float realSeconds)
    {
        // The rays turn before the check below, so they keep moving even on a card that is done.
        _rays.Rotation += realSeconds * 0.3f;
        if (_done)
            return;
        // Held at zero: with 0.01 seconds left, a frame of 0.016 gives 0 and not a negative time.
        SecondsLeft = MathF.Max(0, _secondsLeft - realSeconds);
        if (_secondsLeft > 0)
            return;
        // Set before the call, because Done may remove and dispose this card, and a nested Advance
        // must not run it again.
        _done = true;
        Done?.Invoke();
    }
}

/// <summary>A panel of plain text, for debug views.</summary>
public sealed class PlainPanelView : PanelView
{
    private readonly LiveLabel _text = Kit.Body();

    public PlainPanelView(string title)
        : base(nameof(PlainPanelView))
    {
        _text.Size = new Vector2(820, 520);
        Build(Kit.Title(() => title), _text);
        // A panel without a close button gives null here and simply gets no handler.
        OnCloseButton?.Subscribe(_ => Close(false));
    }

    public string Text { set => _text.Text = value; }
}

using System.Globalization;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI.Panels;
using R3;

namespace Quillmead.Game.Shop.Neighbours;

// What the shop uses of the economy, the farm, the panels and the analytics, in the shape those features publish. These
// stand in until their own types are merged in; then this file goes and the usings point at the real ones.

/// <summary>The game-wide premium balance.</summary>
public interface ISuperCashPersistence
{
    ReactiveProperty<double> SuperCash { get; }

    ReadOnlyReactiveProperty<bool> CanBuy(double price);
}

/// <summary>The cash of the farm being played.</summary>
public interface ICashModel
{
    ReactiveProperty<double> Cash { get; }
}

/// <summary>The current farm's idle income per second.</summary>
public interface IIdleCashPerSecondProvider
{
    ReadOnlyReactiveProperty<double> IdleCashPerSecondWithoutBoosts { get; }
}

/// <summary>The stored progress through the farms.</summary>
public interface IProgressPersistence
{
    ReactiveProperty<int> CurrentFarmId { get; }

    ReactiveProperty<int> HighestUnlockedFarmId { get; }
}

/// <summary>The highest unit level reached in each area of the first farm, whichever farm is played.</summary>
public interface IFirstFarmAreaLevels
{
    ReadOnlyReactiveProperty<int> HighestLevelUnlocked(GameAreaType area);
}

/// <summary>The names of the farms.</summary>
public interface IFarmNames
{
    string LocalizedName(int farmId);

    string LocalizedCashName(int farmId);

    string CashSprite(int farmId);
}

/// <summary>Chests in stock per chest bundle.</summary>
public interface IChestBundleModelPool
{
    /// <summary>Puts chests into the stock of the bundle with this consumable id.</summary>
    void Store(int consumableId, int amount);
}

/// <summary>Whether the managers, and so the chest shop, are unlocked.</summary>
public interface IManagerTutorial
{
    ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; }
}

/// <summary>Term translations in the current language.</summary>
public interface ILocalizationService
{
    ReadOnlyReactiveProperty<string> CurrentLanguageCode { get; }

    CultureInfo CurrentCulture { get; }

    string GetTranslation(string term);
}

/// <summary>The generic popup: a title, a text and a picture.</summary>
public interface IGenericPopupModel
{
    void Show(string title, string description, string sprite);
}

/// <summary>The short animated message banner.</summary>
public interface ITextBannerService
{
    void Show(Func<string> text);
}

/// <summary>The busy spinner.</summary>
public interface IActivityIndicator
{
    void Show();

    void Hide();
}

/// <summary>The mute-all used while an ad plays.</summary>
public interface IAudioService
{
    void SetMuteAll(bool muted);
}

/// <summary>An analytics payload that names its event.</summary>
public interface IDataPlatformPayload
{
    string EventName { get; }
}

/// <summary>The single publish point for analytics payloads.</summary>
public interface IAnalyticsBus
{
    void Publish(IDataPlatformPayload payload);
}

/// <summary>The consent answers that the ad SDK reads.</summary>
public interface IDataPrivacyService
{
    bool GetConsentStatus(string serviceId);

    bool DataSharingDisabledByRemote { get; }

    Observable<Unit> OnPrivacyStateChanged { get; }

    bool RegulationIs(string regulation);
}

/// <summary>The one stack of open panels.</summary>
public interface IPanelStack
{
    /// <summary>Opens a panel; on top of the open ones, or in place of the top-most.</summary>
    void Open(IPanelView view, bool closeTopMost);

    void Close(IPanelView view, bool instantly);
}

/// <summary>Terms through the engine's localization manager.</summary>
public sealed class LocalLocalizationService : ILocalizationService, IDisposable
{
    private readonly LocalizationManager _manager;
    private readonly ReactiveProperty<string> _code;

    public LocalLocalizationService(LocalizationManager manager)
    {
        _manager = manager;
        _code = new ReactiveProperty<string>(manager.CurrentLanguageCode);
        manager.Localized += OnLocalized;
    }

    public ReadOnlyReactiveProperty<string> CurrentLanguageCode => _code;

    public CultureInfo CurrentCulture => _manager.CurrentCulture;

    public string GetTranslation(string term) => _manager.Translate(term) ?? term;

    public void Dispose()
    {
        _manager.Localized -= OnLocalized;
        _code.Dispose();
    }

    private void OnLocalized() => _code.Value = _manager.CurrentLanguageCode;
}

/// <summary>A plain panel stack: the newest panel is the top-most.</summary>
public sealed class LocalPanelStack(IDisposer disposer) : IPanelStack
{
    private readonly List<IPanelView> _open = [];
    private readonly HashSet<IPanelView> _watched = [];

    public IReadOnlyList<IPanelView> OpenPanels => _open;

    public void Open(IPanelView view, bool closeTopMost)
    {
        if (closeTopMost && _open.Count > 0 && _open[^1] != view)
            Close(_open[^1], instantly: false);
        if (_watched.Add(view))
        {
            view.OnPanelClosed.Subscribe(_ => _open.Remove(view)).AddTo(disposer);
            view.OnCloseButton?.Subscribe(_ => Close(view, instantly: false)).AddTo(disposer);
        }

        _open.Remove(view);
        _open.Add(view);
        view.Open();
    }

    public void Close(IPanelView view, bool instantly)
    {
        if (_open.Contains(view))
            view.Close(instantly);
    }
}

/// <summary>The few number and time texts the shop writes, in the formatters' own forms.</summary>
public static class ShopFormat
{
    private static readonly string[] Suffixes = ["K", "M", "B", "T", "aa", "ab", "ac", "ad", "ae", "af"];

    private static readonly NumberFormatInfo SpaceSeparator = new() { NumberGroupSeparator = " ", NumberDecimalDigits = 0 };

    /// <summary>1234 reads 1.23K: three significant digits and a suffix per power of 1000.</summary>
    public static string MinifyFormat(double amount)
    {
        if (amount < 1000)
            return Math.Round(amount, 2).ToString("0.##", CultureInfo.InvariantCulture);
        var k = Math.Min((int)Math.Floor(Math.Log10(amount) / 3), Suffixes.Length);
        var scaled = amount / Math.Pow(1000, k);
        var digits = scaled >= 100 ? 0 : scaled >= 10 ? 1 : 2;
        return (Math.Floor(scaled * Math.Pow(10, digits)) / Math.Pow(10, digits)).ToString("0.##", CultureInfo.InvariantCulture) + Suffixes[k - 1];
    }

    /// <summary>A whole number with space-grouped thousands.</summary>
    public static string FormatSuperCash(double amount) => amount.ToString("N0", SpaceSeparator);

    /// <summary>Days down to seconds, at most two units, with the localized unit letters.</summary>
    public static string Duration(long seconds, ILocalizationService localization)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        (long Value, string Term)[] units =
        [
            ((long)span.TotalDays, "DayShort"), (span.Hours, "HourShort"), (span.Minutes, "MinutesShort"), (span.Seconds, "SecondsShort"),
        ];
        var first = Array.FindIndex(units, u => u.Value > 0);
        if (first < 0)
            return "0" + localization.GetTranslation("SecondsShort");
        return string.Join(" ", units.Skip(first).Take(2).Select(u => u.Value + localization.GetTranslation(u.Term)));
    }
}

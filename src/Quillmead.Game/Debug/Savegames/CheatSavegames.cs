using System.Numerics;
using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using R3;
using SkiaSharp;
using HostFacts = Quillmead.Engine.HostFacts;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Debug.Savegames;

/// <summary>One stored savegame that testers can jump into: its name and its whole JSON text.</summary>
public sealed record CheatSavegameAsset(string Name, string Text);

/// <summary>The stored savegames, in the order the list file names them.</summary>
public sealed class CheatSavegamesConfig(IReadOnlyList<CheatSavegameAsset> cheatSavegames)
{
    public const string K_folder = "cheat-savegames";
    public const string K_listFile = "CheatSavegamesConfig.json";

    /// <summary>The moment every stored savegame was made at; a file loaded later counts the time since as offline.</summary>
    public static readonly DateTimeOffset K_madeAt = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public IReadOnlyList<CheatSavegameAsset> CheatSavegames { get; } = cheatSavegames;

    public static string Folder => Path.Combine(AssetPaths.Root, "config", K_folder);

    /// <summary>Reads the list file, and each savegame it names from the folder beside it.</summary>
    public static CheatSavegamesConfig Load(string? folder = null)
    {
        folder ??= Folder;
        var names = JsonConvert.DeserializeObject<Data>(File.ReadAllText(Path.Combine(folder, K_listFile)))?.CheatSavegames ?? [];
        return new CheatSavegamesConfig([.. names.Select(name => new CheatSavegameAsset(name, File.ReadAllText(Path.Combine(folder, name + ".json"))))]);
    }

    public sealed class Data
    {
        public List<string> CheatSavegames { get; set; } = [];
    }
}

/// <summary>The panel of stored savegames, with the quick-save slot's two buttons under the list.</summary>
public sealed class CheatSavegamesView : PanelView
{
    private readonly Column _entriesParent;

    public CheatSavegamesView()
        : base("CheatSavegames")
    {
        _entriesParent = new Column { Spacing = Theme.SpaceSmall, CrossAlign = Align.Center, Name = "Entries" };
        _entriesParent.Layout.Stretch = true;
        QuickSave = Kit.BlueButton(() => "Quick save");
        QuickSave.Name = "QuickSave";
        QuickLoad = Kit.OrangeButton(() => "Quick load");
        QuickLoad.Name = "QuickLoad";
        var quick = Kit.Row(QuickSave, QuickLoad);
        quick.Layout.Stretch = true;
        Build(Kit.Title(() => "Savegames"), Kit.Column(Kit.Well(_entriesParent), quick));
    }

    public ReactiveButton QuickSave { get; }

    public ReactiveButton QuickLoad { get; }

    public IReadOnlyList<Node> Entries => _entriesParent.Children;

    public void Reset()
    {
        foreach (var child in _entriesParent.Children.ToList())
            child.Dispose();
    }

    public void Add(CheatSavegameEntryView entryView) => _entriesParent.Add(entryView);
}

/// <summary>One stored savegame in the panel: its name and the button that loads it.</summary>
public sealed class CheatSavegameEntryView : Row
{
    private readonly Label _name;

    public CheatSavegameEntryView()
        : base("CheatSavegameEntry")
    {
        Spacing = Theme.SpaceSmall;
        CrossAlign = Align.Center;
        Layout.Stretch = true;
        _name = Kit.Text(null, Theme.OnParchment(Theme.BodyText, bold: true) with { Align = Engine.Text.TextAlign.Left });
        _name.Layout.Flex = 1;
        Add(_name);
        LoadSavegameButton = Add(Kit.Button(Theme.Green, () => "Load", size: Theme.SmallButtonSize));
    }

    public string SavegameName
    {
        get => _name.Text;
        set
        {
            _name.Text = value;
            Name = $"CheatSavegame.{value}";
            LoadSavegameButton.Name = $"LoadCheatSavegame.{value}";
        }
    }

    public ReactiveButton LoadSavegameButton { get; }

    public override Vector2 PreferredSize => new(base.PreferredSize.X, Theme.SmallButtonSize.Y);
}

/// <summary>Replaces the running savegame by a stored one, or saves and restores the quick-save slot.</summary>
public sealed class CheatSavegamesPanelController : PanelController<CheatSavegamesView>, IInitializable
{
    public const string K_quickSaveKey = "Cheats.QuickSave";

    private readonly SavegameRoot _savegame;
    private readonly CheatSavegamesConfig _config;
    private readonly IViewFactory<CheatSavegameEntryView> _entries;
    private readonly ISceneManagementService _scenes;
    private readonly ISavegameReplacerService _replacer;
    private readonly ISavegameLoaderService _loader;
    private readonly ISavegameJsonParser _parser;
    private readonly IPreferenceStore _preferences;

    public CheatSavegamesPanelController(
        Lazy<CheatSavegamesView> view,
        IPanelOpenAndCloseAllOthersStrategy strategy,
        IOpenPanelService openPanelService,
        IDisposer disposer,
        SavegameRoot savegame,
        CheatSavegamesConfig config,
        IViewFactory<CheatSavegameEntryView> entries,
        ISceneManagementService scenes,
        ISavegameReplacerService replacer,
        ISavegameLoaderService loader,
        ISavegameJsonParser parser,
        IPreferenceStore preferences)
        : base(view, strategy, openPanelService, disposer)
    {
        _savegame = savegame;
        _config = config;
        _entries = entries;
        _scenes = scenes;
        _replacer = replacer;
        _loader = loader;
        _parser = parser;
        _preferences = preferences;
    }

    public void Initialize()
    {
    }

    protected override void InitializeView()
    {
        View.Reset();
        foreach (var asset in _config.CheatSavegames)
        {
            var entry = _entries.Instantiate(Disposer);
            entry.SavegameName = asset.Name;
            entry.LoadSavegameButton.OnButtonClicked.Subscribe(_ => LoadSavegame(asset.Text)).AddTo(Disposer);
            View.Add(entry);
        }

        View.QuickLoad.OnButtonClicked.Subscribe(_ => QuickLoad()).AddTo(Disposer);
        View.QuickSave.OnButtonClicked.Subscribe(_ => QuickSave()).AddTo(Disposer);
    }

    public void QuickSave() => _preferences.SetString(K_quickSaveKey, _parser.ToJson(_savegame));

    public void QuickLoad()
    {
        if (_preferences.GetString(K_quickSaveKey) is { Length: > 0 } text)
            LoadSavegame(text);
    }

    public void LoadSavegame(string text)
    {
        _replacer.ReplaceSavegame(_loader.LoadByText(text));
        _scenes.ReloadSavegame();
    }
}

/// <summary>The round HUD button that opens the stored savegames; only a debug build has it.</summary>
public sealed class CheatSavegamesHudButton(IOpenPanelService panels) : IHudButtonFeature
{
    public HudButtonSlot Slot => HudButtonSlot.TopRight;

    // Under the settings and above the magic box, whose time plate hangs below its button.
    public int Order => 5;

    public string Icon => "ui/icons/savegames";

    public Func<string>? Label => null;

    public SKColor Color => Theme.Plate;

    public void Bind(HudButtonView button, IDisposer disposer)
    {
        button.Name = "HudCheatSavegames";
        button.Button.OnButtonClicked.Subscribe(_ => panels.OpenPanel<CheatSavegamesView>()).AddTo(disposer);
    }
}

/// <summary>Opens the stored savegames from the debug panel too, where the HUD isn't at hand.</summary>
[CheatCategory("Savegames")]
public sealed class CheatSavegamesCheatsContainer(IOpenPanelService panels, CheatSavegamesPanelController controller, IDebugOptions options, IDisposer disposer)
    : AbstractCheatContainer(options, disposer)
{
    public void OpenSavegames() => panels.OpenPanel<CheatSavegamesView>();

    public void QuickSave() => controller.QuickSave();

    public void QuickLoad() => controller.QuickLoad();
}

/// <summary>The stored-savegames panel in the farm's context; the ways to open it exist in a debug build only.</summary>
public sealed class CheatSavegameInstaller(HostFacts facts) : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindConfig(CheatSavegamesConfig.Load());
        binder.BindPanelView(_ => PanelCanvas.Place(new CheatSavegamesView()));
        binder.BindViewFactory(_ => new CheatSavegameEntryView());
        binder.Bind<CheatSavegamesPanelController>().ToInterfacesAndSelf();
        binder.BindCheats<CheatSavegamesHudButton>(facts);
        binder.BindCheats<CheatSavegamesCheatsContainer>(facts);
    }
}

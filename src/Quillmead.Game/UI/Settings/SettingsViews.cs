/*
 * Builds the widget trees of the settings panel, the language panel and one row of the language
 * list, and leaves the behaviour to the code that uses them. Buttons and switches are exposed as
 * properties and no handler is attached here; the caller listens to them and pushes state in
 * through members such as UserId, IsCurrent and CanOpenDataPrivacy. Labels that show a term are
 * given as functions, so the words are looked up when asked for and not fixed in the constructor.
 * The language panel starts with an empty column for the caller to fill.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Widgets;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.UI.Settings;

/// <summary>The settings panel: music and sound, the language, links, feedback, rating and the privacy choices.</summary>
public sealed class SettingsPanelView : PanelView
{
    private readonly LiveLabel _userIdText = Kit.Caption();
    /// <summary>
    /// Holds both DataPrivacyButton and AccountDeletionButton, so switching this row off takes the
    /// two away together.
    /// </summary>
    private readonly Node _dataPrivacyRoot;
    private readonly BusySpinner _dataPrivacySpinner;

    public SettingsPanelView()
        : base("SettingsPanel")
    {
        MusicToggle = Kit.Switch(true);
        MusicToggle.Name = "MusicToggle";
        SoundToggle = Kit.Switch(true);
        SoundToggle.Name = "SoundToggle";
        // Both pictures start as the "on" sprites and nothing here follows the toggles, so whoever
        // sets a toggle also has to call ShowState.
        var switches = Kit.Row(
            SwitchBox("ui/icons/music-on", () => Localization.Translate("Settings.Music"), MusicToggle),
            SwitchBox("ui/icons/sound-on", () => Localization.Translate("Settings.Sound"), SoundToggle));
        switches.Spacing = Theme.SpaceLarge;
        // Keeps the theme's height and sets only the width, so the buttons below line up in pairs;
        // the height also sizes the spinner.
        var small = Theme.SmallButtonSize with { X = 380 };
        LanguageButton = Kit.Button(Theme.Blue, () => Localization.Translate("Settings.Language"), "ui/icons/language", small);
        EmailButton = Kit.Button(Theme.Blue, () => Localization.Translate("Settings.Feedback"), null, small);
        RateUsButton = Kit.Button(Theme.Orange, () => TermStrings.RateUs, "ui/icons/star", small);
        PrivacyPolicyButton = Kit.Button(Theme.Blue, () => Localization.Translate("Settings.PrivacyPolicy"), null, small);
        TermsAndConditionsButton = Kit.Button(Theme.Blue, () => Localization.Translate("Settings.Terms"), null, small);
        ImprintButton = Kit.Button(Theme.Blue, () => Localization.Translate("Settings.Imprint"), null, small);
        DataPrivacyButton = Kit.Button(Theme.Blue, () => Localization.Translate("Settings.Privacy"), null, small);
        // Left out of the button's layout, so that showing it doesn't move the label. It starts
        // hidden because the label starts shown.
        _dataPrivacySpinner = DataPrivacyButton.Add(new BusySpinner(small.Y * 0.7f) { Layout = { Ignore = true }, Anchoring = Anchoring.At(Anchoring.Center), Active = false });
        AccountDeletionButton = Kit.Button(Theme.Red, () => TermStrings.DeleteAccount, null, small);
        _dataPrivacyRoot = Kit.Row(DataPrivacyButton, AccountDeletionButton);
        Build(
            Kit.Title(() => Localization.Translate("Settings.Title")),
            Kit.Column(switches, Kit.Row(LanguageButton, RateUsButton), Kit.Row(EmailButton, ImprintButton), Kit.Row(PrivacyPolicyButton, TermsAndConditionsButton), _dataPrivacyRoot, _userIdText));
    }

    public SwitchToggle MusicToggle { get; }

    public SwitchToggle SoundToggle { get; }

    public ReactiveButton EmailButton { get; }

    public ReactiveButton RateUsButton { get; }

    public ReactiveButton PrivacyPolicyButton { get; }

    public ReactiveButton TermsAndConditionsButton { get; }

    public ReactiveButton ImprintButton { get; }

    public ReactiveButton LanguageButton { get; }

    public ReactiveButton DataPrivacyButton { get; }

    public ReactiveButton AccountDeletionButton { get; }

    public string UserId { set => _userIdText.Text = value; }

    public bool AccountDeletionVisible { set => AccountDeletionButton.Active = value; }

    public bool DataPrivacyVisible { set => _dataPrivacyRoot.Active = value; }

    /// <summary>While the consent screen can't open, the button is grey and turns a spinner in place of its label.</summary>
    public void CanOpenDataPrivacy(bool value)
    {
        DataPrivacyButton.Interactable = value;
        // The label exists because the constructor gave this button a label function. Label and
        // spinner take opposite values, so that they don't overlap at the centre.
        DataPrivacyButton.Label!.Active = value;
        _dataPrivacySpinner.Active = !value;
    }

    public bool DataPrivacySpinnerShown => _dataPrivacySpinner.Active;

    /// <summary>Shows a switch's picture for its state.</summary>
    public static void ShowState(SwitchToggle toggle, string onSprite, string offSprite)
    {
        // Takes the first sprite under the toggle's parent, which is the icon because SwitchBox
        // adds it before the text and the toggle. Without a parent or a sprite nothing happens.
        if (toggle.Parent?.Descendants().OfType<SpriteNode>().FirstOrDefault() is { } picture)
            picture.Sprite = Kit.Sprite(toggle.IsOn ? onSprite : offSprite);
    }

    private static Node SwitchBox(string icon, Func<string> label, SwitchToggle toggle)
    {
        var box = Kit.Column(Kit.Picture(icon, new Vector2(96)), Kit.Text(label, Theme.OnParchment(Theme.BodyText, bold: true)), toggle);
        box.Spacing = Theme.SpaceSmall;
        return box;
    }
}

/// <summary>One language of the language panel; the one being played is green and ticked.</summary>
public sealed class LanguageOptionView : Node
{
    private readonly ShapeNode _face;

    public LanguageOptionView()
        : base("LanguageOption")
    {
        Size = new Vector2(560, 100);
        Button = Add(Kit.Button(Theme.Blue, null, null, new Vector2(560, 100)));
        Button.Anchoring = Anchoring.Fill();
        Button.Label = Kit.Text(null, Theme.OnColour(Theme.ButtonText));
        // IsCurrent recolours this shape. If the button's background were another kind of node,
        // the cast would throw here, at construction.
        _face = (ShapeNode)Button.Background!;
        Tick = Button.Add(Kit.Picture(Theme.Sprites.Check, new Vector2(56)));
        Tick.Name = "Tick";
        Tick.Layout.Ignore = true;
        Tick.Anchoring = Anchoring.At(Anchoring.Right, new Vector2(-56, 0));
        Tick.Active = false;
    }

    public ReactiveButton Button { get; }

    public Node Tick { get; }

    public string LanguageText { set => Button.Label!.Text = value; }

    public bool IsCurrent
    {
        // The tick is the only store of this state, so set IsCurrent and not Tick.Active, or the
        // colour stays behind. Marking one row doesn't unmark the others; the caller does that.
        get => Tick.Active;
        set
        {
            Tick.Active = value;
            _face.Fill = value ? Theme.Green : Theme.Blue;
        }
    }
}

/// <summary>The list of the game's languages, above the settings panel.</summary>
public sealed class LanguageSettingsPanelView : PanelView
{
    public LanguageSettingsPanelView()
        : base("LanguageSettingsPanel")
    {
        Content = new Column { Spacing = Theme.SpaceSmall, CrossAlign = Align.Center };
        Build(Kit.Title(() => Localization.Translate("Settings.Language")), Content);
    }

    public Column Content { get; }
}

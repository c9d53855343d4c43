using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using R3;

namespace Quillmead.Game.Services.Privacy.Local;

/// <summary>The first-start privacy layer: what this build does with data, allow all, no thanks, or a switch per service.</summary>
public sealed class ConsentLayerView : PanelView
{
    private readonly Dictionary<string, SwitchToggle> _switches = [];

    public ConsentLayerView(IReadOnlyList<string> services, IReadOnlyDictionary<string, bool> current)
        : base(nameof(ConsentLayerView))
    {
        var rows = new List<Node> { Kit.Body(() => Words.Get("GdprPanelContent")) };
        foreach (var id in services)
        {
            var toggle = Kit.Switch(current.GetValueOrDefault(id));
            toggle.Name = "Switch " + id;
            _switches[id] = toggle;
            rows.Add(Kit.Row(Kit.Body(() => id), toggle));
        }

        AcceptButton = Kit.PrimaryButton(() => Words.Get("Consent.Accept"));
        DenyButton = Kit.OrangeButton(() => Words.Get("Consent.Decline"));
        SaveButton = Kit.BlueButton(() => Words.Get("Confirm"));
        rows.Add(Kit.Row(DenyButton, AcceptButton));
        rows.Add(SaveButton);
        Build(Kit.Title(() => Words.Get("DataPrivacyTitle")), Kit.Column([.. rows]), closeButton: false, closeOnBackdrop: false);
        Active = true;
        Visible = true;
        AcceptButton.OnButtonClicked.Subscribe(_ => Answer(UserInteraction.AcceptAll));
        DenyButton.OnButtonClicked.Subscribe(_ => Answer(UserInteraction.DenyAll));
        SaveButton.OnButtonClicked.Subscribe(_ => Answer(UserInteraction.Granular));
    }

    public event Action<ConsentResponse>? Answered;

    public ReactiveButton AcceptButton { get; }

    public ReactiveButton DenyButton { get; }

    public ReactiveButton SaveButton { get; }

    public IReadOnlyDictionary<string, SwitchToggle> Switches => _switches;

    private void Answer(UserInteraction interaction) =>
        Answered?.Invoke(new ConsentResponse(interaction, [.. _switches.Select(s => new SdkServiceConsent(s.Key, s.Value.IsOn, IsEssential: false))]));
}

/// <summary>The game's words for the privacy views, in the current language.</summary>
public static class Words
{
    private static LocalizationManager? _fallback;

    /// <summary>Set by the privacy installer to the game's localization; otherwise the word files in English.</summary>
    public static LocalizationManager? Localization { get; set; }

    public static string Get(string term)
    {
        var manager = Localization ?? (_fallback ??= new LocalizationManager(Path.Combine(Engine.Assets.AssetPaths.Root, "text"), System.Globalization.CultureInfo.InvariantCulture));
        return manager.Translate(term) ?? term;
    }
}

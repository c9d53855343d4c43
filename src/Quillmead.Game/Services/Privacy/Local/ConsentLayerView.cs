using Quillmead.Engine.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Services.Privacy.Local;

/// <summary>The first-start privacy layer: what this build does with data, and accept all, refuse all, or save the choice made with a switch per service.</summary>
public sealed class ConsentLayerView : PanelView
{
    private readonly Dictionary<string, SwitchToggle> _switches = [];

    /// <param name="links">The line with the links to the privacy policy and the terms.</param>
    public ConsentLayerView(IReadOnlyList<string> services, IReadOnlyDictionary<string, bool> current, Func<string> links)
        : base(nameof(ConsentLayerView))
    {
        LinksText = Kit.Body(links);
        LinksText.Name = "ConsentLinks";
        LinksText.Interactive = true;
        var rows = new List<Node> { Kit.Body(() => TermStrings.GdprPanelContent), LinksText };
        foreach (var id in services)
        {
            var toggle = Kit.Switch(current.GetValueOrDefault(id));
            toggle.Name = "Switch " + id;
            _switches[id] = toggle;
            // One label width for every service, so that the switches stand in one line whatever the language.
            var name = Kit.Body(() => TermStrings.ConsentServiceName(id));
            name.AutoSize = false;
            name.PreferTextSize = false;
            name.Size = new System.Numerics.Vector2(480, 60);
            name.Style = name.Style with { Align = Engine.Text.TextAlign.Left, Wrap = false };
            rows.Add(Kit.Row(name, toggle));
        }

        // Three answers of equal weight, as a consent question must offer them: one colour, one size and one line each,
        // wide enough that no language has to shrink one of them.
        AcceptButton = Kit.Button(Theme.Blue, () => TermStrings.ConsentAccept, size: AnswerSize);
        DenyButton = Kit.Button(Theme.Blue, () => TermStrings.ConsentDecline, size: AnswerSize);
        SaveButton = Kit.Button(Theme.Blue, () => TermStrings.ConsentSave, size: AnswerSize);
        rows.Add(Kit.Column(AcceptButton, DenyButton, SaveButton));
        Build(Kit.Title(() => TermStrings.DataPrivacyTitle), Kit.Column([.. rows]), closeButton: false, closeOnBackdrop: false);
        // Shown again from the settings, it stays above the panels and popups that come up meanwhile: the player has to
        // answer it, and nothing of the game may cover its buttons.
        SortingOrder = SortingOrderAbovePanels;
        Active = true;
        Visible = true;
        AcceptButton.OnButtonClicked.Subscribe(_ => Answer(UserInteraction.AcceptAll));
        DenyButton.OnButtonClicked.Subscribe(_ => Answer(UserInteraction.DenyAll));
        SaveButton.OnButtonClicked.Subscribe(_ => Answer(UserInteraction.Granular));
    }

    private static readonly System.Numerics.Vector2 AnswerSize = new(600, 112);

    public const int SortingOrderAbovePanels = PanelCanvas.PanelSortingOrder + 100;

    public event Action<ConsentResponse>? Answered;

    public ReactiveButton AcceptButton { get; }

    public LiveLabel LinksText { get; }

    public ReactiveButton DenyButton { get; }

    public ReactiveButton SaveButton { get; }

    public IReadOnlyDictionary<string, SwitchToggle> Switches => _switches;

    private void Answer(UserInteraction interaction) =>
        Answered?.Invoke(new ConsentResponse(interaction, [.. _switches.Select(s => new SdkServiceConsent(s.Key, s.Value.IsOn, IsEssential: false))]));
}

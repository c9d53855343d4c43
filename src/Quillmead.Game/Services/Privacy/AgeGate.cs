/*
 * Asks the player's age or confirmation before play and completes a task once the answers suffice.
 * The view builds a slider, check boxes or both from the panel kind and leaves the unused controls
 * null. The controller wires those that exist, and each change recomputes whether the real or the
 * grey confirm button is shown. Taps on the grey button are counted and remembered, so that a
 * later real confirm can report that the answers were changed. A caller awaits WaitForAgeConsent,
 * reads GetCurrentAge and only then disposes the controller, which also disposes the view.
 */
using System.Numerics;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Game.Shell.Links;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Settings;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Services.Privacy;

/// <summary>The texts of the age gate.</summary>
public interface IAgeGateLocalization
{
    string GetTitleText();

    string GetCertifyAboveAgeText();

    string GetCertifyTermsAndConditionsText();

    string GetSelectYourAgeText();

    string GetConfirmingPrivacyPolicyText();

    string GetConfirmText();

    /// <summary>
    /// Has a default body, so an implementation without this text, such as the one below, need not
    /// declare it.
    /// </summary>
    string GetUnderAgeText() => "";

    string GetEnterAgeText() => "";
}

/// <summary>The age gate's texts from the game's terms, with the two privacy pages as links.</summary>
public sealed class DataPrivacyAgeGateLocalization(LinksConfig links) : IAgeGateLocalization
{
    public string GetTitleText() => TermStrings.DataPrivacyTitle;

    public string GetCertifyAboveAgeText() => TermStrings.AgeGateCertifyAboveAge;

    /// <summary>
    /// The two addresses become links in the text. They open only if the controller was also given
    /// them in its pages, so a changed address has to reach both places.
    /// </summary>
    public string GetCertifyTermsAndConditionsText() => TermStrings.AgeGateCertifyTermsAndConditions(links.PrivacyPolicy, links.TermsAndConditions);

    public string GetSelectYourAgeText() => TermStrings.AgeGateSelectYourAge;

    public string GetConfirmingPrivacyPolicyText() => TermStrings.AgeGateConfirmingPrivacyPolicyText(links.PrivacyPolicy, links.TermsAndConditions);

    public string GetConfirmText() => TermStrings.Confirm;
}

/// <summary>The age gate: an age on a slider, or two check boxes, or both; confirm works once the player is old enough.</summary>
public sealed class DataPrivacyAgeGatePromptView : PanelView
{
    public const int MaxAge = 99;

    /// <summary>
    /// Shared by the check-box texts and the slider's width, so changing it moves both.
    /// </summary>
    private static readonly Vector2 CheckTextSize = new(640, 120);

    private readonly LiveLabel _title = Kit.Title(() => "");
    /// <summary>
    /// The grey button needs a label of its own because both confirm buttons exist side by side;
    /// SetConfirmText keeps the two wordings equal.
    /// </summary>
    private readonly LiveLabel _disabledConfirmText = Kit.Text(() => "", Theme.OnColour(Theme.ButtonText));
    private readonly LiveLabel _ageText = Kit.Text(() => "0", Theme.OnColour(Theme.TitleText) with { FontSize = 84 });

    /// <summary>
    /// Each flag of the kind adds its rows, and both together give the slider above the boxes. The
    /// order in which rows are added is the order handed to the column.
    /// </summary>
    public DataPrivacyAgeGatePromptView(AgeGatePanelKind kind)
        : base(nameof(DataPrivacyAgeGatePromptView))
    {
        var rows = new List<Node>();
        if (kind.HasFlag(AgeGatePanelKind.Slider))
        {
            SelectYourAgeText = Kit.Heading(() => "");
            var plate = Kit.Face(Theme.Blue, new Vector2(220, 130), Theme.RadiusPlate);
            _ageText.Anchoring = Anchoring.Fill();
            plate.Add(_ageText);
            AgeSlider = Kit.Slider(0);
            AgeSlider.MinValue = 0;
            AgeSlider.MaxValue = MaxAge;
            // Whole steps mean that the casts to int elsewhere lose nothing.
            AgeSlider.Step = 1;
            AgeSlider.Name = "AgeSlider";
            AgeSlider.Value = 0;

            // As wide as the check boxes' rows below it, so that the knob at either end lines up with them.
            AgeSlider.Layout.Stretch = false;
            // The width is a check box's side, the medium gap and the 640 of the text, added up.
            AgeSlider.Size = AgeSlider.Size with { X = Theme.SwitchSize.Y + Theme.SpaceMedium + CheckTextSize.X };
            rows.AddRange([SelectYourAgeText, plate, AgeSlider]);
        }

        if (kind.HasFlag(AgeGatePanelKind.CheckBoxes))
        {
            AboveAgeToggle = Kit.CheckBox();
            AboveAgeToggle.Name = "AboveAgeToggle";
            PrivacyPolicyToggle = Kit.CheckBox();
            PrivacyPolicyToggle.Name = "PrivacyPolicyToggle";
            CertifyAboveAgeText = CheckText();
            CertifyTermsAndConditionsText = CheckText();
            rows.Add(Kit.Row(AboveAgeToggle, CertifyAboveAgeText));
            rows.Add(Kit.Row(PrivacyPolicyToggle, CertifyTermsAndConditionsText));
        }
        else
        {
            // Without boxes there is nothing to tick for the privacy policy, so this text takes
            // their place, and a null PrivacyPolicyToggle later counts as agreed.
            ConfirmingPrivacyPolicyText = Kit.Body(() => "");
            ConfirmingPrivacyPolicyText.Interactive = true;
            rows.Add(ConfirmingPrivacyPolicyText);
        }

        ConfirmText = Kit.Text(() => "", Theme.OnColour(Theme.ButtonText));
        ConfirmButton = Kit.PrimaryButton(() => "");
        ConfirmButton.Name = "ConfirmButton";
        ConfirmButton.Label = ConfirmText;
        DisabledConfirmButton = Kit.Button(Theme.Disabled, () => "");
        DisabledConfirmButton.Name = "DisabledConfirmButton";
        DisabledConfirmButton.Label = _disabledConfirmText;
        // Both confirm buttons fill this one node and so lie on top of each other;
        // SetConfirmAvailability activates exactly one.
        var confirm = new Node("Confirm") { Size = Theme.ButtonSize };
        ConfirmButton.Anchoring = Anchoring.Fill();
        DisabledConfirmButton.Anchoring = Anchoring.Fill();
        confirm.Add(ConfirmButton);
        confirm.Add(DisabledConfirmButton);
        rows.Add(confirm);
        // With neither a close button nor closing by a tap beside it, the view offers no way past
        // the question except confirm.
        Build(_title, Kit.Column([.. rows]), closeButton: false, closeOnBackdrop: false);
        Active = true;
        Visible = true;
        // Matches the starting answers, age 0 and boxes not ticked. The controller recomputes this
        // only when an answer changes, so the first state has to be set here.
        SetConfirmAvailability(false);
    }

    /// <summary>
    /// This and the other nullable members stay null when the panel kind did not ask for their row;
    /// check before use.
    /// </summary>
    public Toggle? AboveAgeToggle { get; }

    public Toggle? PrivacyPolicyToggle { get; }

    public Slider? AgeSlider { get; }

    public ReactiveButton ConfirmButton { get; }

    public ReactiveButton DisabledConfirmButton { get; }

    public LiveLabel? SelectYourAgeText { get; }

    public LiveLabel? CertifyAboveAgeText { get; }

    public LiveLabel? CertifyTermsAndConditionsText { get; }

    public LiveLabel? ConfirmingPrivacyPolicyText { get; }

    public LiveLabel ConfirmText { get; }

    /// <summary>The texts that carry links to the privacy pages.</summary>
    public IEnumerable<Label> LinkTexts => new[] { CertifyTermsAndConditionsText, ConfirmingPrivacyPolicyText }.OfType<Label>();

    public void SetTitleText(Func<string> text) => _title.Source = text;

    public void SetCertifyAboveAgeText(Func<string> text) => SetText(CertifyAboveAgeText, text);

    public void SetCertifyTermsAndConditionsText(Func<string> text) => SetText(CertifyTermsAndConditionsText, text);

    public void SetSelectYourAgeText(Func<string> text) => SetText(SelectYourAgeText, text);

    public void SetConfirmingPrivacyPolicyText(Func<string> text) => SetText(ConfirmingPrivacyPolicyText, text);

    public void SetConfirmText(Func<string> text)
    {
        ConfirmText.Source = text;
        _disabledConfirmText.Source = text;
    }

    public void SetAgeText(int age) => _ageText.Source = () => age.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The one place that swaps the buttons; setting Active on either of them elsewhere could leave
    /// both or neither showing.
    /// </summary>
    public void SetConfirmAvailability(bool available)
    {
        ConfirmButton.Active = available;
        DisabledConfirmButton.Active = !available;
    }

    /// <summary>
    /// Skips labels that this kind of gate did not build, so the controller can set every text
    /// without knowing the kind.
    /// </summary>
    private static void SetText(LiveLabel? label, Func<string> text)
    {
        if (label is not null)
            label.Source = text;
    }

    /// <summary>
    /// Makes a label of fixed size, with stretching and automatic sizing off, so that both rows
    /// line up however long their texts are. It is interactive because the terms text carries
    /// links.
    /// </summary>
    private static LiveLabel CheckText()
    {
        var label = Kit.Body(() => "");
        label.Layout.Stretch = false;
        label.AutoSize = false;
        label.PreferTextSize = false;
        label.Size = CheckTextSize;
        label.Style = label.Style with { Align = TextAlign.Left };
        label.Interactive = true;
        return label;
    }
}

/// <summary>Runs the age gate: follows the slider and the boxes, counts tries of the grey confirm, and ends on a real one.</summary>
public sealed class DataPrivacyAgeGatePromptController : IDisposable
{
    private readonly CompositeDisposable _wires = [];
    /// <summary>
    /// Continuations run asynchronously, so code awaiting the consent does not run inside the
    /// confirm button's click handler, where it could dispose the view in the middle of the click.
    /// </summary>
    private readonly TaskCompletionSource _confirmed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private DataPrivacyAgeGatePromptView? _view;
    private IDataPrivacyService? _service;
    /// <summary>
    /// Kept apart from _wires because it ends after the first touch, while the others last until
    /// Dispose.
    /// </summary>
    private IDisposable? _sliderTap;
    /// <summary>
    /// Set when the grey confirm was tapped with an answer that points to a player under age; it is
    /// never cleared, so it holds for the whole prompt.
    /// </summary>
    private bool _disabledConfirmTriedWithUnderAgeInfo;
    /// <summary>
    /// The number of the next try: the first event carries 1, the second 2.
    /// </summary>
    private int _attemptCounter = 1;

    /// <param name="pages">The only addresses that the texts' links may open.</param>
    public DataPrivacyAgeGatePromptController(DataPrivacyAgeGatePromptView view, IDataPrivacyService service, IAgeGateLocalization localization, ILinkOpener links,
        IReadOnlyCollection<string> pages)
    {
        _view = view;
        _service = service;
        // Which subscriptions are made depends on which controls the view built; a missing slider
        // or toggle is simply left out.
        if (view.AgeSlider is { } slider)
        {
            slider.ValueChanged.Subscribe(OnAgeSliderValueChanged).AddTo(_wires);
            _sliderTap = slider.Pointer.Up.Take(1).Subscribe(_ => OnAgeSliderTapped());
        }

        view.AboveAgeToggle?.ValueChanged.Subscribe(_ => OnAnyToggleChanged()).AddTo(_wires);
        view.PrivacyPolicyToggle?.ValueChanged.Subscribe(_ => OnAnyToggleChanged()).AddTo(_wires);
        foreach (var text in view.LinkTexts)
            text.OpenLinks(links, pages).AddTo(_wires);
        view.ConfirmButton.OnButtonClicked.Subscribe(_ => OnConfirmButtonClicked()).AddTo(_wires);
        view.DisabledConfirmButton.OnButtonClicked.Subscribe(_ => OnDisabledConfirmButton()).AddTo(_wires);
        view.SetTitleText(localization.GetTitleText);
        view.SetCertifyAboveAgeText(localization.GetCertifyAboveAgeText);
        view.SetCertifyTermsAndConditionsText(localization.GetCertifyTermsAndConditionsText);
        view.SetSelectYourAgeText(localization.GetSelectYourAgeText);
        view.SetConfirmingPrivacyPolicyText(localization.GetConfirmingPrivacyPolicyText);
        view.SetConfirmText(localization.GetConfirmText);
    }

    /// <summary>Ends when the player confirms with an age that is old enough.</summary>
    public Task WaitForAgeConsent() => _confirmed.Task;

    /// <summary>The slider's age, or 0 when the gate asks only by check boxes.</summary>
    public int GetCurrentAge() => _view?.AgeSlider is { } slider ? (int)slider.Value : 0;

    /// <summary>
    /// GetCurrentAge returns 0 after this because the view is gone, so the age has to be read
    /// before disposing.
    /// </summary>
    public void Dispose()
    {
        _wires.Dispose();
        _sliderTap?.Dispose();
        _view?.Dispose();
        _view = null;
        _service = null;
    }

    private void OnAgeSliderValueChanged(float value)
    {
        _view!.SetAgeText((int)value);
        OnAnyAnswerChanged();
    }

    private void OnAnyToggleChanged() => OnAnyAnswerChanged();

    // A gate that asks both ways wants both answers: a ticked box must not pass an age below the line.
    private void OnAnyAnswerChanged()
    {
        var view = _view!;
        // The "is null or" pattern binds tighter than &&, so a missing box counts as ticked only
        // beside a slider. With both, an age that passes and an unticked box give false; with the
        // slider alone, the age decides. Without a slider the box itself must exist and be ticked.
        var aboveAge = view.AgeSlider is { } slider
            ? _service!.IsAgeAboveThreshold((int)slider.Value) && view.AboveAgeToggle is null or { IsOn: true }
            : view.AboveAgeToggle is { IsOn: true };
        // The privacy box, if there is one, must be ticked as well; a gate without it depends on
        // the age answer alone.
        view.SetConfirmAvailability(aboveAge && view.PrivacyPolicyToggle is null or { IsOn: true });
    }

    // The first touch of the slider is worth one event per prompt.
    private void OnAgeSliderTapped()
    {
        _service!.PublishAgeGateSliderInteractedEvent();
        _sliderTap?.Dispose();
        _sliderTap = null;
    }

    /// <summary>
    /// Only records the try; the gate stays as it is. With the slider at 9, the first tap publishes
    /// age 9 with try 1 and sets the flag. With the slider still at 0, the event goes out but the
    /// age does not set the flag, since 0 is the untouched start.
    /// </summary>
    private void OnDisabledConfirmButton()
    {
        var ageAttempt = GetCurrentAge();
        if (_view!.AgeSlider is not null)
        {
            _service!.PublishAgeGateDisabledConfirmTriedEvent(ageAttempt, _attemptCounter);
            _attemptCounter++;
            if (ageAttempt > 0)
                _disabledConfirmTriedWithUnderAgeInfo = true;
        }

        // Agreeing to the policy while leaving the age box empty also reads as being under age.
        // This applies without a slider too, where no try event is published.
        if (_view.AboveAgeToggle is { IsOn: false } && _view.PrivacyPolicyToggle is { IsOn: true })
            _disabledConfirmTriedWithUnderAgeInfo = true;
    }

    private void OnConfirmButtonClicked()
    {
        // A second click must stop here: SetResult throws on a task that is already completed, and
        // the event below would go out twice.
        if (_confirmed.Task.IsCompleted)
            return;
        // Reaching the real confirm after such a try means the answers were changed in between.
        // The event is published before the task completes, while the service is still set.
        if (_disabledConfirmTriedWithUnderAgeInfo)
            _service!.PublishAgeInfoModifiedAfterDisabledConfirmTriedEvent();
        _confirmed.SetResult();
    }
}

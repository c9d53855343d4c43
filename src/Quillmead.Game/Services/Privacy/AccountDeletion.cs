/*
 * Shows the account-deletion popup and, after two confirmations, opens a web page. The view only
 * lays out labels and buttons; the controller fills them from the localization and owns the flow.
 * Confirm on the legal page publishes an event and switches to the consequences page, and confirm
 * there publishes a second event, opens the address if there is one and disposes the controller.
 * Close and cancel dispose it from either page. Disposing also takes the popup off its panel stack
 * and disposes the view, so a controller serves one showing only.
 */
using Quillmead.Engine.Platform;
using Quillmead.Game.Shell.Links;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Services.Privacy;

/// <summary>The page of the account-deletion popup: what the deletion means by law, then what the player loses.</summary>
public enum AccountDeletionPopUpState
{
    /// <summary>
    /// Numbering starts at 1, so an unset value of 0 is neither page: Localize would leave title
    /// and text as they are and confirm would do nothing.
    /// </summary>
    Legal = 1,
    Consequences = 2,
}

/// <summary>The texts of the account-deletion popup.</summary>
public interface IAccountDeletionLocalization
{
    string AccountDeletionLegalText { get; }

    string AccountDeletionConsequencesText { get; }

    string AccountDeletionLegalTitle { get; }

    string AccountDeletionConsequencesTitle { get; }

    string AccountDeletionConfirmButtonText { get; }

    string AccountDeletionCancelButtonText { get; }

    string AccountDeletionOpenButtonText { get; }
}

/// <summary>The account-deletion texts from the game's terms.</summary>
public sealed class DataPrivacyAccountDeletionLocalization : IAccountDeletionLocalization
{
    public string AccountDeletionLegalText => TermStrings.AccountDeletionBodyText;

    public string AccountDeletionConsequencesText => TermStrings.AccountDeletionConsequencesText;

    public string AccountDeletionLegalTitle => TermStrings.DeleteAccount;

    /// <summary>
    /// Both pages carry the same title; the interface keeps them apart so that another
    /// implementation can give each its own.
    /// </summary>
    public string AccountDeletionConsequencesTitle => TermStrings.DeleteAccount;

    public string AccountDeletionConfirmButtonText => TermStrings.Confirm;

    public string AccountDeletionCancelButtonText => TermStrings.Cancel;

    public string AccountDeletionOpenButtonText => TermStrings.DeleteAccount;
}

/// <summary>The account-deletion popup: a title, a text, cancel and confirm.</summary>
public sealed class AccountDeletionView : PanelView
{
    /// <summary>
    /// The labels start empty and get their text from the controller through the setters below, so
    /// a view without a controller shows no words.
    /// </summary>
    private readonly LiveLabel _title = Kit.Title(() => "");
    private readonly LiveLabel _description = Kit.Body(() => "");
    private readonly LiveLabel _confirmText = Kit.Text(() => "", Theme.OnColour(Theme.ButtonText));
    private readonly LiveLabel _cancelText = Kit.Text(() => "", Theme.OnColour(Theme.ButtonText));

    public AccountDeletionView()
        : base(nameof(AccountDeletionView))
    {
        ConfirmButton = Kit.RedButton(() => "");
        ConfirmButton.Name = "ConfirmButton";
        // The button's own label is replaced by one the view keeps, which lets ConfirmButtonText
        // change the wording later.
        ConfirmButton.Label = _confirmText;
        CancelButton = Kit.BlueButton(() => "");
        CancelButton.Name = "CancelButton";
        CancelButton.Label = _cancelText;
        // A tap beside the popup does not close it, so the player leaves through the three
        // buttons, which the controller listens to.
        Build(_title, Kit.Column(Kit.Picture("ui/icons/info", new System.Numerics.Vector2(160)), _description, Kit.Row(CancelButton, ConfirmButton)), closeOnBackdrop: false);
    }

    /// <summary>
    /// Not null only because Build above is called without turning the close button off; passing
    /// closeButton: false there would break the controller's constructor.
    /// </summary>
    public ReactiveButton CloseButton => CloseButtonView!;

    public ReactiveButton ConfirmButton { get; }

    public ReactiveButton CancelButton { get; }

    public Func<string> TitleText { set => _title.Source = value; }

    public Func<string> DescriptionText { set => _description.Source = value; }

    public Func<string> ConfirmButtonText { set => _confirmText.Source = value; }

    public Func<string> CancelButtonText { set => _cancelText.Source = value; }
}

/// <summary>Leads the player through the two pages and then opens the web page that takes the deletion request.</summary>
/// <remarks>The game keeps no account of its own, so the deletion happens behind that page; nothing is deleted here.</remarks>
public sealed class AccountDeletionController : IDisposable
{
    /// <summary>
    /// Holds the button subscriptions, so that Dispose can cut them before the fields their
    /// handlers use are cleared.
    /// </summary>
    private readonly CompositeDisposable _wires = [];
    private AccountDeletionView? _view;
    private IDataPrivacyService? _dataPrivacyService;
    private IAccountDeletionLocalization? _localization;
    private string? _accountDeletionUrl;
    private readonly ILinkOpener _links;
    private Action? _leaveStack;

    /// <param name="leaveStack">Takes the popup off the panel stack it was opened on, before its view goes.</param>
    public AccountDeletionController(AccountDeletionView view, AccountDeletionPopUpState state, IAccountDeletionLocalization localization, IDataPrivacyService dataPrivacyService,
        string accountDeletionUrl, ILinkOpener links, Action? leaveStack = null)
    {
        // The fields are filled before Localize runs, because it reads the view, the localization
        // and State and returns without doing anything if either of the first two is null.
        _leaveStack = leaveStack;
        _view = view;
        State = state;
        _localization = localization;
        _dataPrivacyService = dataPrivacyService;
        _accountDeletionUrl = accountDeletionUrl;
        _links = links;
        Localize();
        view.CloseButton.OnButtonClicked.Subscribe(_ => Dispose()).AddTo(_wires);
        view.CancelButton.OnButtonClicked.Subscribe(_ => Dispose()).AddTo(_wires);
        view.ConfirmButton.OnButtonClicked.Subscribe(_ => OnConfirmButtonClicked()).AddTo(_wires);
    }

    public AccountDeletionPopUpState State { get; private set; }

    /// <summary>
    /// The view doubles as the marker: it is set once in the constructor and cleared only by
    /// Dispose.
    /// </summary>
    public bool IsDisposed => _view is null;

    /// <summary>
    /// Switches the page in place, keeping the same view and subscriptions. After Dispose only
    /// State changes, as Localize then has no view to write to.
    /// </summary>
    public void SetState(AccountDeletionPopUpState state)
    {
        State = state;
        Localize();
    }

    /// <summary>
    /// May be called more than once. The buttons are cut off first, then the popup leaves its stack
    /// while the view still exists, and only then is the view disposed.
    /// </summary>
    public void Dispose()
    {
        _wires.Dispose();
        var leave = _leaveStack;
        // Cleared before the call, so that a leave action which itself ends in Dispose does not
        // run a second time.
        _leaveStack = null;
        leave?.Invoke();
        _view?.Dispose();
        _view = null;
        _dataPrivacyService = null;
        _localization = null;
        _accountDeletionUrl = null;
    }

    private void Localize()
    {
        if (_view is null || _localization is not { } texts)
            return;
        // The functions capture the local texts, not the field, so a label that reads its text
        // after Dispose has cleared _localization does not hit null.
        _view.CancelButtonText = () => texts.AccountDeletionCancelButtonText;
        _view.ConfirmButtonText = () => texts.AccountDeletionConfirmButtonText;
        switch (State)
        {
            case AccountDeletionPopUpState.Legal:
                _view.DescriptionText = () => texts.AccountDeletionLegalText;
                _view.TitleText = () => texts.AccountDeletionLegalTitle;
                break;
            case AccountDeletionPopUpState.Consequences:
                _view.DescriptionText = () => texts.AccountDeletionConsequencesText;
                _view.TitleText = () => texts.AccountDeletionConsequencesTitle;
                break;
        }
    }

    /// <summary>
    /// The service is not null here, because Dispose cuts this subscription before it clears the
    /// service. From Legal, a first click shows the consequences and a second one finishes; a popup
    /// created with Consequences finishes on the first.
    /// </summary>
    private void OnConfirmButtonClicked()
    {
        switch (State)
        {
            case AccountDeletionPopUpState.Legal:
                _dataPrivacyService!.PublishAccountDeletionLegalConfirmClickedEvent();
                SetState(AccountDeletionPopUpState.Consequences);
                break;
            case AccountDeletionPopUpState.Consequences:
                _dataPrivacyService!.PublishAccountDeletionConsequencesConfirmClickedEvent();
                // An empty address is a build without a deletion page: nothing leaves the machine.
                if (!string.IsNullOrWhiteSpace(_accountDeletionUrl))
                    LinkOpener.OpenPage(_links, [_accountDeletionUrl], _accountDeletionUrl);
                // Comes last because it clears the service and the address that the steps above
                // still need.
                Dispose();
                break;
        }
    }
}

using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>
/// Tells the player, in the generic popup, what became of their savegame: that it came from the backup, that a new farm
/// took the place of one that couldn't be read, that it was written by a newer version, and that it can't be written.
/// </summary>
/// <remarks>
/// While a savegame file keeps failing to be written, the warning comes back at most every <see cref="WarningInterval"/>;
/// it goes once every file has been written again.
/// </remarks>
public sealed class SavegameNoticeController(
    ISavegameLoaderService loader,
    ISavegameScheduler scheduler,
    IGenericPopupModel popup,
    TimeProvider clock,
    IDisposer disposer) : IInitializable
{
    public static readonly TimeSpan WarningInterval = TimeSpan.FromMinutes(5);

    private const string Picture = "ui/icons/savegames";

    private readonly GenericPopupVto _notSaved = NotSavedPopup();
    private readonly HashSet<ISavegameSaver> _failing = [];
    private DateTimeOffset? _warnedAt;

    /// <summary>The warning that the savegame can't be written.</summary>
    public static GenericPopupVto NotSavedPopup() =>
        new(() => TermStrings.SavegameNotSavedTitle, () => TermStrings.SavegameNotSavedBody, Kit.Sprite(Picture), () => TermStrings.Ok);

    public void Initialize()
    {
        if (loader.Notice is { } notice)
            popup.ShowPopupSubject.OnNext(PopupFor(notice));
        scheduler.OnWritten.Subscribe(OnWritten).AddTo(disposer);
    }

    /// <summary>The popup that tells of what the load did.</summary>
    public static GenericPopupVto PopupFor(SavegameNotice notice)
    {
        Func<string> title = notice.Kind switch
        {
            SavegameNoticeKind.RestoredFromBackup => () => TermStrings.SavegameRestoredTitle,
            SavegameNoticeKind.StartedAfresh => () => TermStrings.SavegameAfreshTitle,
            _ => () => TermStrings.SavegameNewerTitle,
        };
        Func<string> body = notice.Kind switch
        {
            SavegameNoticeKind.RestoredFromBackup => () => TermStrings.SavegameRestoredBody,
            SavegameNoticeKind.StartedAfresh => () => TermStrings.SavegameAfreshBody,
            _ => () => TermStrings.SavegameNewerBody,
        };
        var kept = notice.Kept.Select(path => Path.GetFileName(path)).ToArray();
        Func<string> description = kept switch
        {
            [] => body,
            [var one] => () => body() + " " + ParamLocalization.SavegameKeptAs(one),
            [var first, var second, ..] => () => body() + " " + ParamLocalization.SavegameBothKeptAs(first, second),
        };
        return new GenericPopupVto(title, description, Kit.Sprite(Picture), () => TermStrings.Ok);
    }

    private void OnWritten(SavegameWrite write)
    {
        if (write.Succeeded)
        {
            if (!_failing.Remove(write.Saver) || _failing.Count > 0)
                return;
            _warnedAt = null;
            popup.HidePopupSubject.OnNext(_notSaved);
            return;
        }

        _failing.Add(write.Saver);
        var now = clock.GetUtcNow();
        if (_warnedAt is { } warned && now - warned < WarningInterval)
            return;
        _warnedAt = now;
        popup.ShowPopupSubject.OnNext(_notSaved);
    }
}

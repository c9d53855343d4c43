/*
 * Shows a popup, closes it with its button and shows it again at once or half a second later, then
 * switches to German and reads the title.
 */
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Tests.UI;

public sealed class GenericPopupTests
{
    // Asked for again while it still shrinks away after its button, the popup opens anew and keeps following the language.
    [Theory]
    [InlineData(0)]
    [InlineData(0.5)]
    public void A_popup_shown_again_just_after_its_close_follows_a_language_switch(double pause)
    {
        using var game = Playtest.Playtest.StartPlaying();
        var popups = game.Resolve<IGenericPopupModel>(SceneIndex.Savegame);
        // The texts go in as functions, so they can be read again after a switch; finished strings
        // would keep the language they were made in.
        var boosted = new GenericPopupVto(() => TermStrings.BoostSucceeded, () => TermStrings.Free, Kit.Sprite("ui/icons/boost"));
        popups.ShowPopupSubject.OnNext(boosted);
        game.Wait(1);
        var popup = game.Find<GenericPopupView>()!;

        game.Click(popup.OkButton).Wait(pause);
        popups.ShowPopupSubject.OnNext(boosted);
        game.Wait(1);
        // The same view must be the sole open panel, reopened and not joined by a second one.
        Assert.Equal([popup], game.OpenPanels);
        var english = popup.Frame!.Title!.Text;

        game.Game.Project.Resolve<ILocalizationService>().SetCurrentLanguageCode("de");
        game.Frames(2);
        Assert.NotEqual(english, popup.Frame!.Title!.Text);
        Assert.Equal(TermStrings.BoostSucceeded, popup.Frame!.Title!.Text);
    }
}

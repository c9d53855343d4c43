using Quillmead.Foundation.Scopes;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Managers;

/// <summary>The HUD's Managers button: shown once managers have arrived, opens the collection, and wears a badge while
/// a manager is new or can level up.</summary>
public sealed class ManagersHudButton(IManagerTutorial tutorial, IManagerCollectionModel collection) : IHudButtonFeature
{
    public HudButtonSlot Slot => HudButtonSlot.Managers;

    public string Icon => "ui/icons/managers";

    public Func<string>? Label => () => Localization.Translate("Collection.Title");

    public SKColor Color => Theme.Purple;

    public void Bind(HudButtonView button, IDisposer disposer)
    {
        tutorial.ManagersFeatureUnlocked.Subscribe(unlocked => button.Visible = unlocked).AddTo(disposer);
        collection.CanLevelUpAnyManager.CombineLatest(collection.AnyNewManagers, (level, fresh) => level || fresh)
            .Subscribe(badge => button.Badge.Active = badge)
            .AddTo(disposer);
        button.Button.OnButtonClicked.Subscribe(_ => collection.OpenCollectionSubject.OnNext(Unit.Default)).AddTo(disposer);
    }
}

using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Managers;

/// <summary>The HUD's Managers button: shown once managers have arrived, opens the collection, and wears one badge while
/// a manager is new and another while one can level up.</summary>
public sealed class ManagersHudButton(IManagerTutorial tutorial, IManagerCollectionModel collection) : IHudButtonFeature
{
    public HudButtonSlot Slot => HudButtonSlot.Managers;

    public string Icon => "ui/icons/managers";

    public Func<string>? Label => () => Localization.Translate("Collection.Title");

    public SKColor Color => Theme.Purple;

    public void Bind(HudButtonView button, IDisposer disposer)
    {
        tutorial.ManagersFeatureUnlocked.Subscribe(unlocked => button.Visible = unlocked).AddTo(disposer);
        button.BadgeVisible = false;
        collection.AnyNewManagers.Subscribe(fresh => button.BadgeVisible = fresh).AddTo(disposer);
        var levelUp = LevelUpBadge(button);
        collection.CanLevelUpAnyManager.Subscribe(can => levelUp.Active = can).AddTo(disposer);
        button.Button.OnButtonClicked.Subscribe(_ => collection.OpenCollectionSubject.OnNext(Unit.Default)).AddTo(disposer);
    }

    // A green badge with the upgrade arrow at the button's other corner, so that the two news read apart.
    private static Badge LevelUpBadge(HudButtonView button)
    {
        var badge = button.Add(new Badge(null, Theme.Green, 56) { Name = "LevelUpBadge", SortingOrder = 2, Active = false });
        badge.Anchoring = Anchoring.At(Anchoring.TopLeft, new Vector2(12, -10));
        var arrow = badge.Add(Kit.Picture("ui/icons/upgrade", new Vector2(34)));
        arrow.Anchoring = Anchoring.At(Anchoring.Center);
        return badge;
    }
}

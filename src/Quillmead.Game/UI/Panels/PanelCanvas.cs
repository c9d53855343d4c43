using Quillmead.Engine;

namespace Quillmead.Game.UI.Panels;

/// <summary>Puts panel views onto the running game's screen canvas, above the HUD.</summary>
public static class PanelCanvas
{
    public const int PanelSortingOrder = 800;

    public static T Place<T>(T view)
        where T : PanelView
    {
        view.SortingOrder = PanelSortingOrder;
        EngineContext.Require.Stage.Canvas.Add(view);
        return view;
    }
}

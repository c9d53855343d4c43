namespace Quillmead.Game.UI.Panels;

/// <summary>How a panel goes onto the stack. Asked for as this interface, a panel replaces the top-most open panel.</summary>
public interface IPanelOpenStrategy
{
    void Open(IPanelView view);

    void Close(IPanelView view, bool instantly);
}

/// <summary>Asked for by a panel that opens on top of whatever is open (popups, confirmations).</summary>
public interface IPanelOpenOnTopStrategy : IPanelOpenStrategy;

/// <summary>Asked for by a panel that first closes every open panel.</summary>
public interface IPanelOpenAndCloseAllOthersStrategy : IPanelOpenStrategy;

public sealed class PanelReplaceTopMostPanelStrategy(IPanelManagementService panels) : IPanelOpenStrategy
{
    public void Open(IPanelView view) => panels.OpenPanel(view, true);

    public void Close(IPanelView view, bool instantly) => panels.ClosePanel(view, instantly);
}

public sealed class PanelOpenOnTopStrategy(IPanelManagementService panels) : IPanelOpenOnTopStrategy
{
    public void Open(IPanelView view) => panels.OpenPanel(view, false);

    public void Close(IPanelView view, bool instantly) => panels.ClosePanel(view, instantly);
}

public sealed class PanelOpenAndCloseAllOthersStrategy(IPanelManagementService panels) : IPanelOpenAndCloseAllOthersStrategy
{
    public void Open(IPanelView view)
    {
        panels.CloseAllPanels(false);
        panels.OpenPanel(view, false);
    }

    public void Close(IPanelView view, bool instantly) => panels.ClosePanel(view, instantly);
}

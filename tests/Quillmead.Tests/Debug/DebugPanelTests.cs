namespace Quillmead.Tests.Debug;

public sealed class DebugPanelTests
{
    [Fact]
    public void Shot()
    {
        using var game = DebugPlay.StartDebug();
        game.SavePng("/tmp/debug-closed.png");
        game.OpenGroup("Cash");
        game.SavePng("/tmp/debug-cash.png");
    }
}

/*
 * Starts the whole game on a headless host and answers the consent layer by clicking its nodes.
 * One test starts twice on the same folder to show that the answer is stored; the other lets
 * simulated time pass while the question waits and then checks the start-up figures. The tests
 * drive the game by advancing the host themselves, so a check has to come after the frames it
 * depends on.
 */
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Scenes;
using Quillmead.Game;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Services.Privacy.Local;
using Quillmead.Game.Shell.Scenes;

namespace Quillmead.Tests.Services;

public sealed class ConsentFlowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmead-consent-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_first_start_asks_once_and_the_answer_stands_at_the_next_start()
    {
        using (var host = new HeadlessHost(_folder))
        using (var game = QuillmeadGame.Start(host))
        {
            host.Advance(0.2);
            var layer = Find<ConsentLayerView>(host.Stage.Canvas);
            Assert.True(layer is not null, string.Join("\n", host.MemoryLog.Errors));
            Assert.Null(game.ScopeOf(SceneIndex.GameRoot));
            // Only the first switch is turned on, so the checks on the first and last keys below
            // tell a saved yes from a saved no.
            layer.Switches.Values.First().IsOn = true;
            Click(host, layer.SaveButton);
            host.Advance(1);
            Assert.Null(Find<ConsentLayerView>(host.Stage.Canvas));
            var service = game.Project.Resolve<IDataPrivacyService>();
            Assert.Equal(DataPrivacyRegulation.TCF, service.Regulation);
            Assert.True(service.GetConsentStatus(layer.Switches.Keys.First()));
            Assert.False(service.GetConsentStatus(layer.Switches.Keys.Last()));
        }

        using (var host = new HeadlessHost(_folder))
        using (var game = QuillmeadGame.Start(host))
        {
            host.Advance(0.2);
            Assert.Null(Find<ConsentLayerView>(host.Stage.Canvas));
            Assert.Equal(DataPrivacyRegulation.TCF, game.Project.Resolve<IDataPrivacyService>().Regulation);
        }
    }

    /// <summary>A new player may think over the privacy question for as long as they like: the start's figures count the
    /// start's own work, phase by phase, and leave that time out.</summary>
    [Fact]
    public void The_time_the_first_start_waits_for_the_answer_is_left_out_of_the_start()
    {
        using var host = new HeadlessHost(_folder);
        using var game = QuillmeadGame.Start(host);
        host.Advance(0.2);
        var layer = Find<ConsentLayerView>(host.Stage.Canvas)!;
        // At 2 frames a second the 600 seconds take 1200 frames instead of 36000, which keeps the
        // long wait quick to simulate.
        host.FramesPerSecond = 2;
        host.Advance(600);
        host.FramesPerSecond = 60;
        Click(host, layer.SaveButton);
        var ran = 0.2 + 600 + (2 / 60.0);
        // The variable ran adds up the simulated time given to the host. The loop stops once the
        // game scene is loaded and the loading screen is gone, or after 300 steps of 0.1, that is
        // 30 seconds.
        for (var after = 0; after < 300 && !(host.Scenes.IsLoaded((int)SceneIndex.Game) && !host.Scenes.IsLoaded((int)SceneIndex.LoadingScreen)); after++, ran += 0.1)
            host.Advance(0.1);

        var startup = host.Startup;
        Assert.InRange(startup.Waited.TotalSeconds, 600, 600.5);
        Assert.InRange((startup.Total + startup.Waited).TotalSeconds, ran - 0.5, ran);
        Assert.Equal(["init", "game-root", "loading-screen", "savegame", "game", "farm-art", "farm"], startup.Phases.Select(p => p.Phase));
        Assert.All(startup.Phases, p => Assert.InRange(p.Took.TotalSeconds, 0, 10));
        Assert.Contains("600.", startup.Summary(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Press and release fall in separate frames, which is why a click adds 2/60 of a second to the
    /// time counted in the start-up test.
    /// </summary>
    private static void Click(HeadlessHost host, Node node)
    {
        var at = host.Stage.NodeToScreen(node, node.LocalBounds.Center);
        host.PointerMove(at);
        host.PointerDown(at);
        host.Frame(1 / 60.0);
        host.PointerUp(at);
        host.Frame(1 / 60.0);
    }

    /// <summary>
    /// Searches depth first, the node itself before its children, and gives null when the tree
    /// holds no match.
    /// </summary>
    private static T? Find<T>(Node node)
        where T : Node =>
        node as T ?? node.Children.Select(Find<T>).FirstOrDefault(found => found is not null);
}

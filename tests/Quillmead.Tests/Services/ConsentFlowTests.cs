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

    private static void Click(HeadlessHost host, Node node)
    {
        var at = host.Stage.NodeToScreen(node, node.LocalBounds.Center);
        host.PointerMove(at);
        host.PointerDown(at);
        host.Frame(1 / 60.0);
        host.PointerUp(at);
        host.Frame(1 / 60.0);
    }

    private static T? Find<T>(Node node)
        where T : Node =>
        node as T ?? node.Children.Select(Find<T>).FirstOrDefault(found => found is not null);
}

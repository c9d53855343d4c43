using Quillmead.Engine.Assets;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Game.Managers;
using Quillmead.Game.Managers.Panels;

namespace Quillmead.Tests.Managers;

/// <summary>Draws the manager panels at a phone's and a desktop's size, for looking at, and checks that their texts fit.</summary>
public sealed class ManagerPicturesTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1920, 1080 } };

    public static string Folder => Path.Combine(Path.GetTempPath(), "quillmead-managers");

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_manager_panel(int width, int height)
    {
        using var shot = new Shot(width, height);
        var manager = shot.Game.Pool.GetManager(200);
        manager.LevelModel.AddCards(2);
        shot.Game.Farm<IManagerPanelController>().DisplayManager(manager);
        shot.Save("manager-panel");
    }

    /// <summary>A headless window over the managers' scopes, with the art loaded from the assets.</summary>
    internal sealed class Shot : IDisposable
    {
        private readonly AssetStore _assets = new(AssetPaths.Root);
        private readonly int _width;
        private readonly int _height;

        public Shot(int width, int height)
        {
            (_width, _height) = (width, height);
            Host = new HeadlessHost(Path.GetTempPath(), width: width, height: height);
            WidgetServices.Current.Sprites = Sprite;
            Label.InlineSprites = Sprite;
            Game = new ManagersFixture(farmOneCash: 2e6, canvas: Host.Stage.Canvas);
            Game.LoadFarm();
        }

        public HeadlessHost Host { get; }

        public ManagersFixture Game { get; }

        public void Save(string name)
        {
            for (var i = 0; i < 40; i++)
                Host.Frame(1 / 30.0);
            Directory.CreateDirectory(Folder);
            Host.SavePng(Path.Combine(Folder, $"{name}-{_width}x{_height}.png"));
            foreach (var label in Host.Stage.Canvas.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy))
                Assert.False(label.Overflows, $"'{label.Text}' doesn't fit its box");
            Assert.Empty(Host.FrameErrors);
        }

        public void Dispose()
        {
            Game.Dispose();
            Host.Dispose();
            _assets.Dispose();
        }

        private Quillmead.Engine.Graphics.Sprite? Sprite(string name) => _assets.HasSprite(name) ? _assets.Sprite(name) : null;
    }
}

/*
 * Steps the camera controller by hand with fake input, so that dragging, gliding and clamping can
 * be checked without running a game. The constructor wires model, view and controller to a pointer
 * and to reactive flags that the tests own. Press and DragUpBy change the pointer and then call
 * Frame, which advances the controller by one step. Tests read the outcome from the model's
 * velocity and drag state and from the view's position.
 */
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.UI.Panels;
using Quillmead.Tests.Foundation;
using R3;

namespace Quillmead.Tests.Farm;

public sealed class GameCameraTests : IDisposable
{
    private readonly FakeGameLoop _loop = new();
    private readonly Disposer _scope = new(new Logger(new ListSink()), DisposerType.SubContext, "");
    private readonly Stage _stage = new();
    private readonly Pointer _pointer = new();
    private readonly ReactiveProperty<bool> _held = new(false);
    private readonly ReactiveProperty<bool> _panelOpen = new(false);
    private readonly Buildings _buildings = new();
    private readonly GameCameraModel _model;
    private readonly GameCameraView _view;
    private readonly GameCameraController _controller;

    /// <summary>
    /// The stage gets its size before the view is built on it, and the building area is unlocked
    /// before the controller starts, so the first step already sees the final bounds.
    /// </summary>
    public GameCameraTests()
    {
        _stage.Resize(540, 960);
        _model = new GameCameraModel(Authored, _buildings, new Held(_held), new Panels(_panelOpen), _scope);
        // With the building area bought there is room to scroll: at 9:16 the camera's centre runs from -7.9 to -1.
        _buildings.Unlocked.Value = true;
        _view = new GameCameraView(_stage) { YPosition = -1f };
        _controller = new GameCameraController(_model, _view, _pointer, _loop, _scope);
        _controller.Initialize();
    }

    /// <summary>
    /// Reads the real configuration from the assets, so changing its values can change the results
    /// expected here. The store is needed only for the reading and is closed straight after.
    /// </summary>
    private static GameCameraConfig Authored
    {
        get
        {
            using var assets = new AssetStore(AssetPaths.Root);
            return assets.Config<GameCameraConfig>(GameCameraConfig.AssetName);
        }
    }

    /// <summary>
    /// The scope goes first, so that whatever is tied to it is released while the loop still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _loop.Dispose();
    }

    /// <summary>
    /// PressedThisFrame is cleared after the step, so a press is seen as new exactly once while
    /// IsPressed stays set. A dt of 0 lets the controller take in the input without any time
    /// passing.
    /// </summary>
    private void Frame(float dt = 1 / 60f)
    {
        _controller.Step(dt);
        _pointer.PressedThisFrame = false;
    }

    private void Press(float y)
    {
        _pointer.Position = new Vector2(270, y);
        _pointer.IsPressed = true;
        _pointer.PressedThisFrame = true;
        Frame();
    }

    /// <summary>
    /// Spreads the movement evenly over the frames: 30 pixels in 6 frames is 5 a frame, which is
    /// past the pointer's threshold of 10 by the third.
    /// </summary>
    private void DragUpBy(float pixels, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _pointer.Position += new Vector2(0, pixels / frames);
            Frame();
        }
    }

    [Fact]
    public void A_tap_under_the_threshold_leaves_the_camera_still()
    {
        Press(400);
        // From (270, 400) this is 4 across and 5 up, about 6.4 pixels, under the threshold of 10.
        _pointer.Position = new Vector2(274, 405);
        Frame();
        _pointer.IsPressed = false;
        Frame();

        Assert.False(_model.IsDragging.Value);
        Assert.Equal(-1f, _view.YPosition);
        Assert.Equal(0, _model.Velocity);
    }

    [Fact]
    public void A_released_drag_glides_on_slowing_to_13_5_percent_after_a_second_and_stops_under_one_hundredth()
    {
        Press(300);
        DragUpBy(30, 6);
        Assert.True(_model.IsDragging.Value);
        Assert.True(_view.YPosition < -1f, "dragging up moves the camera down");
        _pointer.IsPressed = false;
        // Letting go with no time passing gives the release speed before any slowing. It is
        // positive although the camera's y falls, since it follows the upward drag.
        Frame(0);
        var release = _model.Velocity;
        Assert.True(release > 1, $"release speed {release}");

        for (var i = 0; i < 60; i++)
            Frame();
        // Sixty steps of 1/60 make one second, and 0.135 is e to the power of -2, rounded to three
        // places.
        Assert.Equal(0.135, _model.Velocity / release, precision: 3);

        var frames = 0;
        // The cap keeps a glide that never ends from hanging the test. Running into it leaves
        // frames at 10,001, and a glide already over leaves 0; the range check below rejects both.
        while (_model.Velocity != 0 && frames++ < 10_000)
            Frame();
        var stoppedAt = _view.YPosition;
        Frame();
        Assert.Equal(stoppedAt, _view.YPosition);
        Assert.InRange(frames, 1, 9_999);
    }

    [Theory]
    [InlineData(false, -14.6f)]
    [InlineData(true, -18.8f)]
    public void The_view_stays_inside_the_bounds_and_the_building_area_opens_the_bottom(bool buildingsBought, float bottom)
    {
        _buildings.Unlocked.Value = buildingsBought;
        var h = _view.OrthographicSize;

        // OrthographicSize is half the view's height, so the centre stays that far inside each
        // bound. Were it 10, the centre could go up to 0.4, and down to -4.6 or, with the
        // buildings bought, -8.8.
        Assert.Equal(10.4f - h, _controller.Clamp(100));
        Assert.Equal(bottom + h, _controller.Clamp(-100));
        Assert.Equal(-1.3f, _controller.Clamp(-1.3f));

        // A window taller than the bounds keeps to the bottom one, from above as from below.
        _stage.Resize(360, 1150);
        // The half height changes with the window's shape and has to be read again. Once it
        // exceeds 12.5, or 14.6 with the buildings bought, the two limits cross and the bottom one
        // wins for every input.
        h = _view.OrthographicSize;
        Assert.True(10.4f - h < bottom + h);
        Assert.All(new[] { -100f, bottom + h, 0, 100 }, y => Assert.Equal(bottom + h, _controller.Clamp(y)));
    }

    [Fact]
    public void Holding_a_unit_or_opening_a_panel_stops_the_glide_and_blocks_dragging()
    {
        Press(300);
        DragUpBy(30, 6);
        _pointer.IsPressed = false;
        Frame(0);
        Assert.NotEqual(0, _model.Velocity);

        _held.Value = true;
        // No frame runs in between: the glide stops as the flag changes, not at the next step.
        Assert.Equal(0, _model.Velocity);
        var y = _view.YPosition;
        Press(300);
        DragUpBy(200, 5);
        Assert.False(_model.IsDragging.Value);
        Assert.Equal(y, _view.YPosition);

        // The pointer is let go, with a step to notice it, before the hold is lifted. The next
        // press is then a fresh one that only the open panel can block.
        _pointer.IsPressed = false;
        Frame();
        _held.Value = false;
        _panelOpen.Value = true;
        Press(300);
        DragUpBy(200, 5);
        Assert.Equal(y, _view.YPosition);
    }

    private sealed class Pointer : ICameraPointer
    {
        public bool PressedThisFrame { get; set; }

        public bool IsPressed { get; set; }

        public Vector2 Position { get; set; }

        public int DragThreshold => 10;
    }

    /// <summary>
    /// Passes on the test's own property, so setting it reaches the model's subscribers directly.
    /// </summary>
    private sealed class Held(ReactiveProperty<bool> held) : IPickUpModelPool
    {
        public ReadOnlyReactiveProperty<bool> AnyItemsPickedUp => held;
    }

    private sealed class Panels(ReactiveProperty<bool> open) : Quillmead.Game.UI.Panels.IOpenedPanelProvider
    {
        public ReadOnlyReactiveProperty<bool> AnyPanelsOpen => open;

        /// <summary>
        /// Answers alike for every panel type, as one flag stands for them all.
        /// </summary>
        public Observable<bool> IsPanelOpened<TView>()
            where TView : IPanelView => open;
    }

    private sealed class Buildings : IBuildingAreaPersistence
    {
        public ReactiveProperty<bool> Unlocked { get; } = new(false);
    }
}

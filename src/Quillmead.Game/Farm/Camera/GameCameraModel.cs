using System.Numerics;
using Newtonsoft.Json;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.UI.Panels;
using R3;

namespace Quillmead.Game.Farm.Camera;

/// <summary>How far the farm camera may go, and how fast a released drag slows down.</summary>
public interface IGameCameraConfig
{
    float BottomDefaultBound { get; }

    float TopDefaultBound { get; }

    float BottomUnlockedBuildingsBound { get; }

    /// <summary>The share of the glide speed left after one second.</summary>
    float DecelerationRate { get; }
}

/// <inheritdoc cref="IGameCameraConfig"/>
public sealed class GameCameraConfig : IGameCameraConfig
{
    public const string AssetName = "GameCameraConfig";

    [JsonProperty("topDefaultBound")]
    public float TopDefaultBound { get; init; } = 8;

    [JsonProperty("bottomDefaultBound")]
    public float BottomDefaultBound { get; init; } = -8.5f;

    [JsonProperty("bottomUnlockedBuildingsBound")]
    public float BottomUnlockedBuildingsBound { get; init; } = -16;

    [JsonProperty("decelerationRate")]
    public float DecelerationRate { get; init; } = 0.135f;

    /// <summary>Where the camera starts on a farm: the world height of the view's lower edge, low enough that the production
    /// storage and its count stand above the bottom buttons however tall the window is.</summary>
    [JsonProperty("startBottom")]
    public float StartBottom { get; init; } = -9.4f;

    /// <summary>The least height of farm that a window shows; a window wider than that height allows shows the farm larger,
    /// and scrolls for the rest.</summary>
    [JsonProperty("minimumViewHeight")]
    public float MinimumViewHeight { get; init; } = 14.4f;
}

/// <summary>The farm camera's bounds, glide and scroll requests.</summary>
public interface IGameCameraModel
{
    /// <summary>Requests for a smooth scroll to a world position; only its y counts. A new subscriber gets the last one.</summary>
    ReplaySubject<Vector2> ScrollToPosition { get; }

    float TopBound { get; }

    float BottomBound { get; }

    /// <summary>The glide speed in world units a second; positive moves the camera down.</summary>
    float Velocity { get; set; }

    float DecelerationRate { get; }

    ReactiveProperty<bool> IsDragging { get; }

    ReadOnlyReactiveProperty<bool> IsDraggingAllowed { get; }
}

/// <inheritdoc cref="IGameCameraModel"/>
public sealed class GameCameraModel : IGameCameraModel
{
    private readonly IGameCameraConfig _config;
    private readonly IBuildingAreaPersistence _buildingArea;

    public GameCameraModel(
        IGameCameraConfig config,
        IBuildingAreaPersistence buildingArea,
        IPickUpModelPool pickUps,
        IOpenedPanelProvider panels,
        IDisposer disposer)
    {
        _config = config;
        _buildingArea = buildingArea;
        ScrollToPosition = new ReplaySubject<Vector2>(1).AddTo(disposer);
        IsDragging = new ReactiveProperty<bool>(false).AddTo(disposer);
        IsDraggingAllowed = pickUps.AnyItemsPickedUp
            .CombineLatest(panels.AnyPanelsOpen, (held, open) => !held && !open)
            .ToReadOnlyReactiveProperty()
            .AddTo(disposer);
        // Picking up a unit or opening a panel stops the glide at once.
        IsDraggingAllowed.Where(allowed => !allowed).Subscribe(_ => Velocity = 0).AddTo(disposer);
    }

    public ReplaySubject<Vector2> ScrollToPosition { get; }

    public float TopBound => _config.TopDefaultBound;

    public float BottomBound => _buildingArea.Unlocked.Value ? _config.BottomUnlockedBuildingsBound : _config.BottomDefaultBound;

    public float Velocity { get; set; }

    public float DecelerationRate => _config.DecelerationRate;

    public ReactiveProperty<bool> IsDragging { get; }

    public ReadOnlyReactiveProperty<bool> IsDraggingAllowed { get; }
}

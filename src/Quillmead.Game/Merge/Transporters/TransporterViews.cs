using System.Globalization;
using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Merge.Transporters;

/// <summary>A transporter on its field.</summary>
public sealed class TransporterMergeItemView : MergeItemView;

/// <summary>The road's two points, the loading yard at its left end and the market at its right end, and its highest lane.</summary>
public sealed class TransporterRoadView(Vector2 spawnPosition, Vector2 dropOffPosition, float topLaneY)
{
    public Vector2 SpawnPosition { get; } = spawnPosition;

    public Vector2 DropOffPosition { get; } = dropOffPosition;

    /// <summary>The highest a vehicle's wheels may stand and its roof still be on the road, under the fence.</summary>
    public float TopLaneY { get; } = topLaneY;

    /// <summary>How far above the first lane the highest lane lies.</summary>
    public float LaneRise => TopLaneY - SpawnPosition.Y;
}

/// <summary>A vehicle on the road, standing on its wheels at its position, with its load on the bed.</summary>
public sealed class TransporterView : CarrierView
{
    private readonly SpriteNode _vehicle;
    private readonly Node _resources;
    private readonly SpriteNode _resourcesSprite;

    public TransporterView()
        : base(TransporterSpriteConfig.VehicleSize * 0.85f)
    {
        _vehicle = Add(new SpriteNode(size: new Vector2(TransporterSpriteConfig.VehicleSize, TransporterSpriteConfig.VehicleSize)) { Position = new Vector2(0, TransporterSpriteConfig.VehicleSize / 2 - 0.08f) });
        _resources = Add(new Node("Load") { SortingOrder = 1 });
        _resourcesSprite = _resources.Add(new SpriteNode(size: new Vector2(0.36f, 0.36f)) { Position = new Vector2(0, 0.18f - 0.08f) });
    }

    public Sprite? Sprite
    {
        get => _vehicle.Sprite;
        set => _vehicle.Sprite = value;
    }

    public Sprite? ResourcesSprite
    {
        set => _resourcesSprite.Sprite = value;
    }

    public Vector2 ResourcesLocalPosition
    {
        get => _resources.Position;
        set => _resources.Position = value;
    }

    public bool ResourcesVisible
    {
        get => _resources.Active;
        set => _resources.Active = value;
    }
}

/// <summary>A transporter's controller: the unit's rules, and once unwrapped, its vehicle on the road.</summary>
public sealed class TransporterMergeItemController(
    ITransporterModel model,
    MergeItemControllerContext<ITransporterModel, TransporterMergeItemView> context,
    ICustomLifecycle customLifecycle,
    Func<ITransporterModel, TransporterController> vehicleFactory)
    : CarrierMergeItemController<ITransporterModel, TransporterMergeItemView, TransporterController>(model, context, customLifecycle, vehicleFactory);

/// <summary>A held transporter's silhouette.</summary>
public sealed class TransporterMergeItemSilhouetteController(
    IMergeItemViewPool<TransporterMergeItemView> viewPool,
    MergeFieldView mergeFieldView,
    ITransporterModel model,
    IMergeItemSpriteProvider spriteProvider,
    ICustomLifecycle customLifecycle)
    : AbstractSilhouetteController<ITransporterModel, TransporterMergeItemView>(viewPool, mergeFieldView, model, spriteProvider, customLifecycle);

/// <summary>Drives one vehicle: load at the yard, drive to the market, sell, leave to the right, come back from the left.</summary>
public sealed class TransporterController : CarrierController<TransporterView>
{
    public const float TimeForOffscreenPercentage = 0.33f;

    private readonly ITransporterModel _model;
    private readonly ITransporterModelPool _pool;
    private readonly TransporterRoadView _road;
    private readonly IBoostInformationProvider _boost;
    private readonly IFloatingTextSpawner _floatingText;
    private readonly IInLineSpriteProvider _inLineSprites;
    private readonly IMergeSounds? _sounds;

    public TransporterController(
        ITransporterModel model,
        ITransporterModelPool pool,
        IViewPool<TransporterView> viewPool,
        Node vehicles,
        TransporterRoadView road,
        IMergeItemSpriteProvider sprites,
        ITransporterSpriteConfig transporterSprites,
        IBoostInformationProvider boost,
        IFloatingTextSpawner floatingText,
        IInLineSpriteProvider inLineSprites,
        ICustomLifecycle lifecycle,
        IMergeSounds? sounds = null)
        : base(viewPool, vehicles, model, model.TransportStash, lifecycle)
    {
        _inLineSprites = inLineSprites;
        _sounds = sounds;
        _model = model;
        _pool = pool;
        _road = road;
        _boost = boost;
        _floatingText = floatingText;
        View.ResourcesSprite = transporterSprites.ResourcesSprite;
        model.Level.Subscribe(level =>
        {
            View.Sprite = sprites.GetItemSprite(GameAreaType.Transporter, level);
            View.ResourcesLocalPosition = sprites.GetItemResourcesOffset(GameAreaType.Transporter, level);
        }).AddTo(lifecycle);
        SetOut(Load);
    }

    /// <summary>
    /// The spacing of the lanes: one unit apart with one vehicle, easing closer as the field fills, and never so wide
    /// that the highest of them leaves the road.
    /// </summary>
    public static float LaneSpacing(int count, float laneRise)
    {
        var t = count / 12f;
        var eased = 1 + (0.4f - 1) * (1 - MathF.Cos(t * MathF.PI / 2));
        return count > 1 ? MathF.Min(eased, laneRise / (count - 1)) : eased;
    }

    private Vector2 LaneOffset
    {
        get
        {
            var index = Math.Max(0, _pool.GetIndex(_model));
            return new Vector2(0, LaneSpacing(_pool.CurrentItemCount.CurrentValue, _road.LaneRise) * index);
        }
    }

    private void Load()
    {
        View.ResourcesVisible = false;
        View.Position = _road.SpawnPosition + LaneOffset;
        Animation = View.FillBar((float)_model.LoadingTime(), () =>
        {
            _model.LoadResources();
            Deliver();
        });
    }

    private void Deliver()
    {
        View.Visible = true;
        View.ResourcesVisible = _model.TransportStash.CurrentValue > 0;
        var seconds = (float)_model.SecondsOneWayStat.CurrentValue.CurrentValue * (1 - TimeForOffscreenPercentage);
        var tween = View.MoveXTo((_road.DropOffPosition + LaneOffset).X, seconds).SetEase(Ease.Linear);
        tween.OnComplete(Sell);
        Animation = tween;
    }

    private void Sell()
    {
        if (_model.TransportStash.CurrentValue > 0)
            _sounds?.Play(MergeSound.Sell);
        PlayCashReceivedAnimation(_model.TransportStash.CurrentValue, _boost.BoostFactor.CurrentValue);
        _model.DropOff();
        DriveOffAndBack();
    }

    private void DriveOffAndBack()
    {
        var half = (float)_model.SecondsOneWayStat.CurrentValue.CurrentValue * TimeForOffscreenPercentage * 0.5f;
        var spawn = _road.SpawnPosition + LaneOffset;
        var dropOffX = (_road.DropOffPosition + LaneOffset).X;
        var (left, right) = OffscreenEnds(spawn.X, dropOffX);
        var offscreen = new Vector2(left, spawn.Y);
        var sequence = Tweens.Sequence();
        sequence.Append(View.MoveXTo(right, half).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                View.Position = offscreen;
                View.ResourcesVisible = false;
            })
            .Append(View.MoveXTo(spawn.X, half).SetEase(Ease.OutSine));
        sequence.OnComplete(Load);
        Animation = sequence;
    }

    /// <summary>
    /// Where a vehicle leaves the road and comes back onto it: five units past the market and the yard, or past the
    /// window's edges where a wide window shows more of the road, so that no vehicle vanishes or appears in sight.
    /// </summary>
    private static (float Left, float Right) OffscreenEnds(float spawnX, float dropOffX)
    {
        const float reach = 5;
        if (EngineContext.Current?.Stage.Camera is not { } camera)
            return (spawnX - reach, dropOffX + reach);
        var margin = TransporterSpriteConfig.VehicleSize;
        var half = camera.VisibleWorldSize.X / 2;
        return (MathF.Min(spawnX - reach, camera.Position.X - half - margin), MathF.Max(dropOffX + reach, camera.Position.X + half + margin));
    }

    private void PlayCashReceivedAnimation(double cash, double factor)
    {
        if (cash <= 0)
            return;
        var text = _inLineSprites.GetCurrentCashSprite() + " " + NumberFormatter.MinifyFormat(cash);
        if (factor > 1)
            text += (" x" + factor.ToString(CultureInfo.CurrentCulture)).Colorize(new Rgba(0, 1, 0));
        _floatingText.Spawn(text, View.Position, 1);
    }
}

/// <summary>Shows the transport storage's amount on its building.</summary>
public sealed class TransportStorageController(ITransportStoragePersistence persistence, Engine.Text.Label storedAmount, IDisposer disposer)
    : Engine.Injection.IInitializable
{
    public void Initialize() =>
        persistence.StoredAmount.Subscribe(amount => storedAmount.Text = NumberFormatter.MinifyFormat(amount)).AddTo(disposer);
}

using System.Numerics;
using Newtonsoft.Json;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.UI.Resources;

public enum ResourceHudType
{
    Cash = 0,
    IdleCash = 1,
    SuperCash = 2,
    Lumber = 3,
}

public enum ResourcesHudContextType
{
    Hud = 0,
    Shop = 1,
    Collection = 2,
}

/// <summary>Which resources each bar shows, and their names and icons, some per farm.</summary>
/// <remarks>The first matching entry answers; a context or resource without one is a slip in the asset, and fails.</remarks>
public interface IResourcesHudConfig
{
    IReadOnlyList<ResourceHudType> GetVisibleResources(ResourcesHudContextType context);

    string GetResourceSprite(ResourceHudType type);

    string GetLocalizedResourceName(ResourceHudType type);

    bool IsFarmSpecificResource(ResourceHudType type);

    string GetFarmResourceSprite(int farmId, ResourceHudType type);

    string GetLocalizedFarmResourceName(int farmId, ResourceHudType type);
}

/// <inheritdoc cref="IResourcesHudConfig"/>
public sealed class ResourcesHudConfig : IResourcesHudConfig
{
    public const string AssetName = "ResourcesHudConfig";

    public List<HudResourcesMapping> HudResources { get; init; } = [];

    public List<ResourcePropertyMapping> ResourceList { get; init; } = [];

    public List<ResourceHudType> FarmSpecificResources { get; init; } = [];

    public List<FarmResourcePropertyMapping> FarmResourceList { get; init; } = [];

    public IReadOnlyList<ResourceHudType> GetVisibleResources(ResourcesHudContextType context) =>
        HudResources.FirstOrDefault(m => m.Type == context)?.VisibleHudResources
        ?? throw new InvalidOperationException($"No resources are configured for the {context} bar.");

    public bool IsFarmSpecificResource(ResourceHudType type) => FarmSpecificResources.Contains(type);

    public string GetResourceSprite(ResourceHudType type) => Get(type).Sprite;

    public string GetLocalizedResourceName(ResourceHudType type) => Localization.Translate(Get(type).LocaKey);

    public string GetFarmResourceSprite(int farmId, ResourceHudType type) => Get(farmId, type).Sprite;

    public string GetLocalizedFarmResourceName(int farmId, ResourceHudType type) => Localization.Translate(Get(farmId, type).LocaKey);

    private ResourcePropertyMapping Get(ResourceHudType type) =>
        ResourceList.FirstOrDefault(r => r.Type == type) ?? throw new InvalidOperationException($"No name or icon for {type}.");

    private ResourcePropertyMapping Get(int farmId, ResourceHudType type) =>
        FarmResourceList.FirstOrDefault(f => f.FarmId == farmId)?.FarmResources.FirstOrDefault(r => r.Type == type)
        ?? throw new InvalidOperationException($"No name or icon for {type} on farm {farmId}.");
}

public sealed record HudResourcesMapping(ResourcesHudContextType Type, List<ResourceHudType> VisibleHudResources);

/// <summary>A resource's name as a term and its icon as a sprite name.</summary>
public sealed record ResourcePropertyMapping(ResourceHudType Type, string LocaKey, string Sprite);

public sealed record FarmResourcePropertyMapping(int FarmId, List<ResourcePropertyMapping> FarmResources);

/// <summary>The name and icon of a resource on the farm being played.</summary>
/// <remarks>A farm's own resource, such as its cash, takes the given farm's name and icon; without a farm, the farm being played's.</remarks>
public interface IResourceViewPropertyProvider
{
    string GetResourceTypeName(ResourceHudType type, int? farmId = null);

    string GetResourceSprite(ResourceHudType type, int? farmId = null);
}

/// <param name="currentFarmId">The id of the farm being played.</param>
public sealed class ResourceViewPropertyProvider(IResourcesHudConfig config, Func<int> currentFarmId) : IResourceViewPropertyProvider
{
    public string GetResourceTypeName(ResourceHudType type, int? farmId = null) =>
        config.IsFarmSpecificResource(type) ? config.GetLocalizedFarmResourceName(farmId ?? currentFarmId(), type) : config.GetLocalizedResourceName(type);

    public string GetResourceSprite(ResourceHudType type, int? farmId = null) =>
        config.IsFarmSpecificResource(type) ? config.GetFarmResourceSprite(farmId ?? currentFarmId(), type) : config.GetResourceSprite(type);
}

/// <summary>One item of the bar: icon, name above the amount on a dark plate, a boost multiplier and a plus button.</summary>
public sealed class ResourcesHudItemView : Node
{
    public static readonly Vector2 ItemSize = new(238, 104);
    private const float TextLeft = 85;
    private const float TextWidth = 146;

    /// <summary>Where the amount ends while the plus button shows, so that the button never covers its last digits.</summary>
    private const float TextWidthBesidePlus = 108;
    private static readonly SKColor BoostedPlate = new(0x7a, 0x2a, 0x8c, 0xe8);
    private readonly SpriteNode _icon;
    private readonly Label _name;
    private readonly Label _amount;
    private readonly Label _multiplier;
    private readonly ShapeNode _background;
    private readonly Node _multiplierPlate;

    public ResourcesHudItemView()
        : base("ResourceItem")
    {
        Size = ItemSize;
        _background = Add(new ShapeNode(Theme.Plate, default, ItemSize.Y / 2) { Anchoring = Anchoring.Fill(20, 8, 0, 8), Outline = Theme.Outline, OutlineWidth = 4 });
        _icon = Add(new SpriteNode(null, new Vector2(80), "Icon") { Anchoring = Anchoring.At(Anchoring.Left, new Vector2(40, 0)) });
        var text = new TextStyle { FontSize = 26, Bold = true, Color = new SKColor(0xff, 0xe8, 0xc0), Align = TextAlign.Left, MinimumScale = 1 };
        _name = Add(new Label("", text, new Vector2(TextWidth, 30)) { Anchoring = Anchoring.At(Anchoring.Left, new Vector2(TextLeft + TextWidth / 2, 16)) });
        _amount = Add(new Label("", Theme.OnColour(40) with { Align = TextAlign.Left, MinimumScale = 0.6f }, new Vector2(TextWidth, 46)));
        PlaceAmount(TextWidth);

        // The boost tag hangs over the item's top edge, but no further than the bar's own top, which is the screen's edge.
        _multiplierPlate = Add(new ShapeNode(Theme.Red, new Vector2(76, 36), 18) { Outline = Theme.Outline, OutlineWidth = 3, Anchoring = Anchoring.At(Anchoring.TopRight, new Vector2(-24, -8)) });
        _multiplier = _multiplierPlate.Add(new Label("", Theme.OnColour(26) with { MinimumScale = 0.92f }, new Vector2(72, 32)) { Anchoring = Anchoring.At(Anchoring.Center) });
        Button = Add(new ReactiveButton(new ShapeNode(Theme.Green, new Vector2(48), 0) { Ellipse = true, Outline = Theme.Outline, OutlineWidth = 4 }, new Vector2(48), "Plus")
        {
            Anchoring = Anchoring.At(Anchoring.BottomRight, new Vector2(-18, 16)),
            Icon = Kit.Picture("ui/icons/plus", new Vector2(30)),
        });
        Button.Content.Padding = default;
        ResetView();
    }

    public ReactiveButton Button { get; }

    public Sprite? IconSprite { get => _icon.Sprite; set => _icon.Sprite = value; }

    public string ResourceName { get => _name.Text; set => _name.Text = value; }

    public string Amount { get => _amount.Text; set => _amount.Text = value; }

    public bool Visible { get => Active; set => Active = value; }

    public bool Boosted => _multiplierPlate.Active;

    public string MultiplierText => _multiplier.Text;

    /// <summary>Shows "x1.5" on the boosted plate above 1, and the plain plate otherwise.</summary>
    public void Multiplier(double value)
    {
        var boosted = value > 1;
        _multiplier.Text = "x" + NumberFormatter.MinifyFormat(value);
        _multiplierPlate.Active = boosted;
        _background.Fill = boosted ? BoostedPlate : Theme.Plate;
    }

    public void ButtonEnabled(bool value)
    {
        Button.Active = value;
        Button.Interactable = value;
        PlaceAmount(value ? TextWidthBesidePlus : TextWidth);
    }

    private void PlaceAmount(float width)
    {
        _amount.Size = new Vector2(width, 46);
        _amount.Anchoring = Anchoring.At(Anchoring.Left, new Vector2(TextLeft + width / 2, -16));
    }

    public void ResetView()
    {
        Multiplier(1);
        ButtonEnabled(false);
        Active = true;
    }
}

/// <summary>A resource a feature shows in the bar: it fills the item's amount, multiplier, visibility and plus button.</summary>
public interface IResourceHudItemSource
{
    ResourceHudType Type { get; }

    /// <summary>The farm whose resource this is when it is not the farm being played, for the item's name and icon.</summary>
    int? FarmId => null;

    void Bind(ResourcesHudItemView item, IDisposer disposer);
}

/// <summary>Wires a bar's item to the controller of its resource: cash, idle cash, super cash or lumber.</summary>
public interface IResourceHudItemControllerFactory
{
    /// <summary>Whether a feature of this scope shows the resource; a bar leaves out those that none shows.</summary>
    bool Supplies(ResourceHudType type);

    void Create(ResourceHudType type, ResourcesHudItemView itemView, IDisposer disposer);
}

/// <inheritdoc cref="IResourceHudItemControllerFactory"/>
/// <remarks>Each resource's controller is bound by the feature that owns the resource, in that feature's installer.</remarks>
public sealed class ResourceHudItemControllerFactory(IEnumerable<IResourceHudItemSource> controllers) : IResourceHudItemControllerFactory
{
    private readonly Dictionary<ResourceHudType, IResourceHudItemSource> _byType = controllers.GroupBy(c => c.Type).ToDictionary(g => g.Key, g => g.First());

    public bool Supplies(ResourceHudType type) => _byType.ContainsKey(type);

    public void Create(ResourceHudType type, ResourcesHudItemView itemView, IDisposer disposer) =>
        (_byType.TryGetValue(type, out var controller) ? controller : throw new ArgumentOutOfRangeException(nameof(type), type, "No feature shows this resource here."))
        .Bind(itemView, disposer);
}

/// <summary>The bar: a wooden strip holding one item per configured resource that a feature supplies.</summary>
public sealed class ResourcesHudView : Node
{
    public const float DefaultHeight = 132;

    public ResourcesHudView()
        : base("ResourceBar")
    {
        Size = new Vector2(0, DefaultHeight);
        Add(new ShapeNode(Theme.Wood, default, 0) { Anchoring = Anchoring.Fill(-10, 0, -10, -10), Outline = Theme.Outline, OutlineWidth = 5, Shade = 0.25f });
        Items = Add(new Row { Anchoring = Anchoring.Fill(12, 0, 12, 0), Spacing = 10, MainAlign = Align.Center, CrossAlign = Align.Center });
    }

    public Row Items { get; }
}

/// <summary>Fills a bar with the configured resources, each wired by the feature that owns it; a resource no feature supplies is left out.</summary>
public sealed class ResourcesHudController
{
    /// <param name="own">Sources of this bar alone, in place of the features' own of the same resource.</param>
    public ResourcesHudController(
        ResourcesHudContextType context,
        ResourcesHudView view,
        IResourcesHudConfig config,
        IResourceViewPropertyProvider properties,
        IResourceHudItemControllerFactory items,
        ILocalizationService localizationService,
        IDisposer disposer,
        OwnSources? own = null)
    {
        foreach (var type in config.GetVisibleResources(context))
        {
            var source = own?.Sources.FirstOrDefault(s => s.Type == type);
            if (source is null && !items.Supplies(type))
                continue;
            var item = view.Items.Add(new ResourcesHudItemView());
            var farmId = source?.FarmId;
            item.IconSprite = Kit.Sprite(properties.GetResourceSprite(type, farmId));
            localizationService.CurrentLanguageCode.Subscribe(_ => item.ResourceName = properties.GetResourceTypeName(type, farmId)).AddTo(disposer);
            if (source is null)
                items.Create(type, item, disposer);
            else
                source.Bind(item, disposer);
            disposer.OnDisposal(item.Dispose);
        }
    }

    /// <summary>The sources that one bar shows instead of the features' own.</summary>
    public sealed record OwnSources(IReadOnlyList<IResourceHudItemSource> Sources);

    /// <summary>Makes the bar of a context over a view, for the scope that asks.</summary>
    public sealed class Factory(Engine.Injection.IInstantiator container)
    {
        public ResourcesHudController Create(ResourcesHudContextType context, ResourcesHudView view, params IResourceHudItemSource[] own) =>
            own.Length == 0 ? container.Instantiate<ResourcesHudController>(context, view) : container.Instantiate<ResourcesHudController>(context, view, new OwnSources(own));
    }
}

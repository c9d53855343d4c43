/*
 * Keeps the bonus nodes of the farms in two levels: BonusTree finds the farm's tree by id, and
 * FarmBonusTree finds the node by name. Stats and cost reductions share one set of names, and the
 * typed overloads just turn their enum value into that name. FarmBonusTreeFactory fills a new tree
 * with the standard nodes, so callers normally look nodes up and add their bonuses to them.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;

namespace Quillmead.Game.Economy.Bonuses;

/// <summary>The cost-reduction node of each area.</summary>
public static class BonusNodeTypeExtensions
{
    /// <summary>
    /// The factory calls this for the areas it goes through, so a new area without a case here
    /// would make creating a tree throw.
    /// </summary>
    public static BonusNodeType GetCostReductionNode(this GameAreaType areaType) => areaType switch
    {
        GameAreaType.Plants => BonusNodeType.PlantCostReduction,
        GameAreaType.Worker => BonusNodeType.WorkerCostReduction,
        GameAreaType.Transporter => BonusNodeType.TransporterCostReduction,
        GameAreaType.Animals => BonusNodeType.AnimalCostReduction,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };
}

/// <summary>The bonus nodes of one farm, by name.</summary>
public interface IFarmBonusTree
{
    IBonusNode AddNode(string name);

    IOptional<IBonusNode> GetNode(string name);

    IReadOnlyDictionary<string, IBonusNode> GetAllNodes();
}

/// <summary>
/// Nodes made by name get this tree's disposer, so they end with its scope and not when a caller is
/// done with them.
/// </summary>
public sealed class FarmBonusTree(int farmId, IDisposer disposer) : IFarmBonusTree
{
    private readonly Dictionary<string, IBonusNode> _nodes = [];

    public int FarmId { get; } = farmId;

    public IBonusNode AddNode(string name)
    {
        var node = new BonusNode(name, disposer);
        AddNode(node);
        return node;
    }

    /// <summary>
    /// Throws if the name is already taken, so an existing node is not silently replaced and
    /// bonuses held on it are not lost.
    /// </summary>
    public void AddNode(IBonusNode node) => _nodes.Add(node.Name, node);

    /// <summary>
    /// An unknown name gives an empty optional and does not create a node.
    /// </summary>
    public IOptional<IBonusNode> GetNode(string name) =>
        _nodes.TryGetValue(name, out var node) ? Optional.Of(node) : Optional.Empty<IBonusNode>();

    /// <summary>
    /// This is the live dictionary, not a copy, so nodes added later appear in it.
    /// </summary>
    public IReadOnlyDictionary<string, IBonusNode> GetAllNodes() => _nodes;
}

/// <summary>Makes a farm's tree with its 24 nodes: one per stat, one per area's cost reduction.</summary>
public interface IFarmBonusTreeFactory
{
    IFarmBonusTree Create(int farmId);
}

public sealed class FarmBonusTreeFactory(IDisposer disposer) : IFarmBonusTreeFactory
{
    public IFarmBonusTree Create(int farmId)
    {
        var tree = new FarmBonusTree(farmId, disposer);
        // The enum names become the keys, so a stat must not have the same name as a
        // cost-reduction node.
        foreach (var stat in EnumHelper<StatType>.Iterator)
            tree.AddNode(stat.ToString());
        foreach (var area in EnumHelper<GameAreaType>.Iterator)
            tree.AddNode(area.GetCostReductionNode().ToString());
        return tree;
    }
}

/// <summary>The bonus trees of every farm; a farm's tree is made on its first use and kept until the savegame is replaced.</summary>
public interface IBonusTree
{
    IBonusNode AddNode(int farmId, string name);

    IBonusNode AddNode(int farmId, BonusNodeType type);

    IOptional<IBonusNode> GetNode(int farmId, string name);

    IOptional<IBonusNode> GetStatNode(int farmId, StatType type);

    IOptional<IBonusNode> GetNode(int farmId, BonusNodeType type);

    IReadOnlyDictionary<string, IBonusNode> GetAllFarmNodes(int farmId);
}

/// <summary>
/// Reading through any of these methods is enough to create the farm's tree, standard nodes
/// included. AddNode is therefore for further names; one the factory has already added throws.
/// </summary>
public sealed class BonusTree(IFarmBonusTreeFactory factory) : IBonusTree
{
    private readonly LazyDictionary<int, IFarmBonusTree> _farmBonusTrees = new(factory.Create);

    public IBonusNode AddNode(int farmId, string name) => _farmBonusTrees[farmId].AddNode(name);

    public IBonusNode AddNode(int farmId, BonusNodeType type) => AddNode(farmId, type.ToString());

    public IOptional<IBonusNode> GetNode(int farmId, string name) => _farmBonusTrees[farmId].GetNode(name);

    public IOptional<IBonusNode> GetStatNode(int farmId, StatType type) => GetNode(farmId, type.ToString());

    /// <summary>
    /// The name must match the one the factory used: PlantCostReduction for farm 3 looks up
    /// "PlantCostReduction" in that farm's tree.
    /// </summary>
    public IOptional<IBonusNode> GetNode(int farmId, BonusNodeType type) => GetNode(farmId, type.ToString());

    public IReadOnlyDictionary<string, IBonusNode> GetAllFarmNodes(int farmId) => _farmBonusTrees[farmId].GetAllNodes();
}

/// <summary>Binds the bonus trees in the savegame scope, so that they outlive farm switches.</summary>
public sealed class BonusTreeInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<FarmBonusTreeFactory>().ToInterfaces();
        binder.Bind<BonusTree>().ToInterfaces();
    }
}

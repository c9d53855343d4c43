using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Merge.Neighbours;

// What the merge fields use of the economy and of the farm, in the shape those features publish. These stand in until
// their own types are merged in; then this file goes and the usings point at the real ones.

/// <summary>The farm's pictures of units, by area and level.</summary>
public interface IMergeItemSpriteProvider
{
    Engine.Graphics.Sprite GetMergeItemSprite(GameAreaType area, int level);

    Engine.Graphics.Sprite GetItemSprite(GameAreaType area, int level);

    System.Numerics.Vector2 GetItemResourcesOffset(GameAreaType area, int level);

    Engine.Graphics.Sprite GetGiftBoxSprite();
}

/// <summary>Asks for the stat tooltip of a tapped unit.</summary>
public interface IStatTooltipModel
{
    Subject<Items.IMergeableItem> ShowTooltipSubject { get; }
}

/// <summary>Short messages across the screen.</summary>
public interface ITextBannerService
{
    void Show(Func<string> text);
}

/// <summary>Texts that rise from a point in the world and fade.</summary>
public interface IFloatingTextSpawner
{
    void Spawn(string text, System.Numerics.Vector2 position, float scale);
}

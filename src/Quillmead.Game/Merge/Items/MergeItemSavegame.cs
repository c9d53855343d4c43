using Newtonsoft.Json;

namespace Quillmead.Game.Merge.Items;

/// <summary>A cell of a merge field: x the column from the left, y the row from the top.</summary>
public readonly record struct Vector2Int([property: JsonProperty("x")] int X, [property: JsonProperty("y")] int Y);

/// <summary>The stored record of one unit on a merge field.</summary>
public sealed class MergeItemSavegame
{
    public Vector2Int GridPosition;
    public int Level;
    public bool Unwrapped;
}

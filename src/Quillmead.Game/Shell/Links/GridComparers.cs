using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Shell.Links;

/// <summary>Row by row from the bottom, each row from left to right.</summary>
public sealed class GridPositionComparer : IComparer<Vector2Int>
{
    public static readonly GridPositionComparer Instance = new();

    public int Compare(Vector2Int a, Vector2Int b) =>
        a.Y != b.Y ? Math.Sign(a.Y.CompareTo(b.Y)) : Math.Sign(a.X.CompareTo(b.X));
}

/// <summary>The order in which a field's tiles are offered for sale: the first three columns row by row, then the fourth column.</summary>
public sealed class MergeTilePositionComparer : IComparer<Vector2Int>
{
    private const int K_firstColumns = 3;

    public static readonly MergeTilePositionComparer Instance = new();

    public int Compare(Vector2Int a, Vector2Int b)
    {
        var aLate = a.X >= K_firstColumns;
        var bLate = b.X >= K_firstColumns;
        if (aLate != bLate)
            return aLate ? 1 : -1;
        return GridPositionComparer.Instance.Compare(a, b);
    }
}

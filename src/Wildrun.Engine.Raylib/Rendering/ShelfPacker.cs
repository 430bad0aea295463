namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Places rectangles on a fixed-size page in rows (shelves), left to right, a new shelf when a row is
/// full. Pictures are added once and never removed, so the simplest packing that stays dense enough is enough.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> shelves = [];
    private int nextShelfY;

    public ShelfPacker(int width, int height, int padding = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Padding = padding;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Empty texels kept around every rectangle, so filtering never bleeds a neighbour in.</summary>
    public int Padding { get; }

    /// <summary>Finds room for a width x height rectangle; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        var w = width + 2 * Padding;
        var h = height + 2 * Padding;
        x = y = 0;
        if (w > Width || h > Height) return false;

        // The lowest shelf that is tall enough and has room wastes the least height.
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height >= h && shelf.X + w <= Width && (best < 0 || shelf.Height < shelves[best].Height)) best = i;
        }
        if (best < 0)
        {
            if (nextShelfY + h > Height) return false;
            shelves.Add((nextShelfY, h, 0));
            nextShelfY += h;
            best = shelves.Count - 1;
        }

        var chosen = shelves[best];
        x = chosen.X + Padding;
        y = chosen.Y + Padding;
        shelves[best] = chosen with { X = chosen.X + w };
        return true;
    }
}

namespace Engine;

/// <summary>Places rectangles in a fixed sheet on shelves: rows whose height is set by their first rectangle.
/// Kept places fill shelves from the top down and are never given back; passing places fill shelves from the
/// bottom up and are all given back at once (<see cref="ClearPassing"/>). The two never overlap.</summary>
/// <remarks>Made for a texture atlas: glyphs stay for good, pictures come and go.</remarks>
public sealed class ShelfPacker
{
    private readonly List<Shelf> _kept = [];
    private readonly List<Shelf> _passing = [];
    private int _keptBottom;  // first row below the kept shelves
    private int _passingTop;  // first row of the passing shelves

    public ShelfPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _passingTop = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows the kept shelves take from the top.</summary>
    public int KeptRows => _keptBottom;

    /// <summary>Rows not yet given to a shelf.</summary>
    public int FreeRows => _passingTop - _keptBottom;

    /// <summary>A place for good, or null when the sheet has no room left for it.</summary>
    public (int X, int Y)? PlaceKept(int width, int height) => Place(_kept, width, height, kept: true);

    /// <summary>A place until the next <see cref="ClearPassing"/>, or null when there is no room for it.</summary>
    public (int X, int Y)? PlacePassing(int width, int height) => Place(_passing, width, height, kept: false);

    /// <summary>Gives back every passing place.</summary>
    public void ClearPassing()
    {
        _passing.Clear();
        _passingTop = Height;
    }

    private (int X, int Y)? Place(List<Shelf> shelves, int width, int height, bool kept)
    {
        if (width < 1 || height < 1 || width > Width || height > Height)
        {
            return null;
        }

        // The lowest shelf it fits on wastes the least height; shelves are few.
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            Shelf s = shelves[i];
            if (s.Height >= height && Width - s.Used >= width && (best < 0 || s.Height < shelves[best].Height))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            if (FreeRows < height)
            {
                return null;
            }

            int y = kept ? _keptBottom : _passingTop - height;
            if (kept)
            {
                _keptBottom += height;
            }
            else
            {
                _passingTop -= height;
            }

            shelves.Add(new Shelf(y, height, 0));
            best = shelves.Count - 1;
        }

        Shelf shelf = shelves[best];
        shelves[best] = shelf with { Used = shelf.Used + width };
        return (shelf.Used, shelf.Y);
    }

    private readonly record struct Shelf(int Y, int Height, int Used);
}

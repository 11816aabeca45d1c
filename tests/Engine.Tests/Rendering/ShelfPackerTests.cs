/*
 * Checks a packer that hands out places on a sheet, where kept places stay and passing ones are
 * all given back by ClearPassing; a null answer means there is no room.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class ShelfPackerTests
{
    /// <summary>
    /// Touching edges do not count: spans 0 to 60 and 60 to 100 are apart.
    /// </summary>
    private static bool Overlap((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void Places_never_overlap_and_stay_inside_the_sheet()
    {
        var packer = new ShelfPacker(256, 256);
        var placed = new List<(int X, int Y, int W, int H)>();
        // The fixed seed repeats the same requests on each run, with sides from 1 to 59.
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            int w = random.Next(1, 60);
            int h = random.Next(1, 60);
            bool kept = i % 3 == 0;
            if ((kept ? packer.PlaceKept(w, h) : packer.PlacePassing(w, h)) is { } at)
            {
                var r = (at.X, at.Y, w, h);
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + w <= 256 && r.Y + h <= 256, $"{r} outside the sheet");
                Assert.DoesNotContain(placed, p => Overlap(p, r));
                placed.Add(r);
            }
        }

        // Without this a packer that refused everything would pass.
        Assert.True(placed.Count > 30, "the sheet took too few");
    }

    [Fact]
    public void Clearing_gives_back_the_passing_places_only()
    {
        var packer = new ShelfPacker(100, 100);
        Assert.Equal((0, 0), packer.PlaceKept(60, 40));
        Assert.Equal((0, 40), packer.PlacePassing(100, 60));
        Assert.Null(packer.PlacePassing(10, 10)); // full
        // The first shelf has only 40 columns left, and no rows are free for another.
        Assert.Null(packer.PlaceKept(50, 1));

        packer.ClearPassing();
        Assert.Equal((60, 0), packer.PlaceKept(40, 30)); // beside the first, on its shelf
        // Passing places stack up from the bottom: 100 − 50 = 50, which leaves rows 40 to 49, the
        // 10 free ones.
        Assert.Equal((0, 50), packer.PlacePassing(100, 50));
        Assert.Equal(10, packer.FreeRows);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(101, 5)]
    [InlineData(5, 101)]
    public void A_place_that_cannot_be_is_refused(int w, int h)
    {
        var packer = new ShelfPacker(100, 100);
        Assert.Null(packer.PlaceKept(w, h));
        Assert.Null(packer.PlacePassing(w, h));
        Assert.Equal(100, packer.FreeRows);
    }
}

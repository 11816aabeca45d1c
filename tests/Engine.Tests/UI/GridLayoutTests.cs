/*
 * Checks GridLayout's column count, list height and cell positions, and in a second test how a
 * disabled Button's colour and mark reach the children it tints. Both tests set component fields
 * first and read the results only after Frame has run.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class GridLayoutTests
{
    // A list 1000 units wide of 200 × 100 cells, 20 apart, 10 of padding: four fit a row (860 of 980).
    [Theory]
    [InlineData(1000f, 0, 7, 4, 2)]
    [InlineData(440f, 0, 7, 2, 4)]
    [InlineData(100f, 0, 3, 1, 3)]
    [InlineData(1000f, 3, 7, 3, 3)]
    [InlineData(1000f, 0, 0, 4, 0)]
    public void Cells_fill_rows_in_sibling_order_and_the_list_grows_to_hold_them(float width, int columns, int cells, int perRow, int rows)
    {
        using var f = new UiFixture();
        RectTransform list = f.Rect("list", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 50f));
        GridLayout grid = list.SceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(200f, 100f);
        grid.spacing = new Vector2(20f, 20f);
        grid.padding = new Vector2(10f, 10f);
        grid.columns = columns;
        // Cells start with no size and with anchors at the far corner, so the expected rectangles
        // can come only from the grid placing and sizing them.
        var items = Enumerable.Range(0, cells)
            .Select(i => f.Rect("cell" + i, list, Vector2.One, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero)).ToList();
        f.Frame();

        // An exact fit counts: 440 less 20 of padding is 420, just two cells and a gap. A list too
        // narrow for one cell still gets one column, and a columns value above zero overrides the
        // width.
        Assert.Equal(perRow, grid.ColumnsFor(width));
        // The height of 50 given above is replaced. Two rows need 20 + 200 + 20 = 240, while no
        // rows leave just the padding.
        Assert.Equal(rows == 0 ? 20f : 20f + (rows * 100f) + ((rows - 1) * 20f), list.RectSize.Y);
        float rowWidth = (perRow * 200f) + ((perRow - 1) * 20f);
        // Rows are centred but never start before the padding: (1000 - 860) / 2 = 70, while a list
        // 100 wide would give -50 and so starts at 10.
        float left = MathF.Max(10f, (width - rowWidth) / 2f);
        for (int i = 0; i < cells; i++)
        {
            UiRect r = items[i].ScreenRect;
            // Dividing i by perRow is integer division. With four to a row, cell 5 is in column 1
            // of row 1, at (290, 130).
            Assert.Equal(new UiRect(left + (i % perRow * 220f), 10f + (i / perRow * 120f), 200f, 100f), r);
        }
    }

    [Fact]
    public void A_button_that_tints_its_children_greys_out_as_a_whole_and_shows_its_disabled_mark()
    {
        using var f = new UiFixture();
        Image plate = f.Box("card", 0f, 0f, 200f, 100f);
        Button button = plate.SceneObject.AddComponent<Button>();
        button.tintChildren = true;
        button.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        Image icon = f.Box("icon", 10f, 10f, 20f, 20f, plate);
        Image mark = f.Box("lock", 40f, 10f, 20f, 20f, plate);
        mark.SceneObject.SetActive(false);
        button.disabledMark = mark.SceneObject;

        f.World.Pointer.Move(new Vector2(900f, 600f)); // not hovering
        button.interactable = false;
        f.Frame();
        Assert.True(mark.SceneObject.ActiveSelf);
        var items = new List<UiItem>();
        UiTree.Collect(f.World, items);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), items.Single(i => i.Graphic == icon).Tint);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), items.Single(i => i.Graphic == plate).Tint);

        button.interactable = true;
        f.Frame();
        Assert.False(mark.SceneObject.ActiveSelf);
        // The list is reused and Single throws on a second match, so this relies on Collect
        // dropping the earlier items.
        UiTree.Collect(f.World, items);
        Assert.Equal(Color.White, items.Single(i => i.Graphic == icon).Tint);
    }
}

using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Tests.Run;

/// <summary>The grid reaches a far quad by adding all the missing columns or cells at once.</summary>
public class GridGrowthTests
{
    private static PlatformRunner Quad(float p_x, float p_y, float p_w = 10, float p_h = 10)
    {
        var quad = new PlatformRunner(p_x, p_y, p_w, p_h, false, null, null);
        quad.SetRectangle();
        return quad;
    }

    private static List<QuadRunner> Collect(Grid p_grid, float p_x, float p_y)
    {
        var list = new List<QuadRunner>();
        p_grid.Collect(new Rectangle(p_x, p_y, 1, 1), list);
        foreach (var quad in list) quad.IsRender = false;
        return list;
    }

    // Twenty million units is two hundred thousand cells: added one at a time at the front, that is
    // some twenty billion moves; the grid makes one (see the next test).
    [Theory]
    [InlineData(-20_000_000f, 0f, -200_000, 200_001, 0, 1)]
    [InlineData(20_000_000f, 0f, 0, 200_001, 0, 1)]
    [InlineData(0f, -20_000_000f, 0, 1, -200_000, 200_001)]
    [InlineData(0f, 20_000_000f, 0, 1, 0, 200_001)]
    public void AFarQuadGrowsTheGridInOneStep(float p_x, float p_y, int p_startX, int p_columns, int p_startY, int p_cells)
    {
        var grid = new Grid();
        var near = Quad(5, 5);
        var far = Quad(p_x + 5, p_y + 5);
        grid.AddQuad(near);
        grid.AddQuad(far);

        Assert.Equal((p_startX, p_columns), (grid.StartXIndex, grid.Columns.Count));
        var column = grid.Columns[-p_startX];
        Assert.Equal((p_startY, p_cells), (column.StartYIndex, column.Cells.Count));
        Assert.Equal(new QuadRunner[] { near }, Collect(grid, 6, 6));
        Assert.Equal(new QuadRunner[] { far }, Collect(grid, p_x + 6, p_y + 6));
        Assert.Empty(Collect(grid, p_x / 2 + 6, p_y / 2 + 6));
    }

    // Shapes carried out of all proportion (by offsets, scales or motion after the level was read) are
    // left out of collision instead of growing the grid by millions of cells.
    [Theory]
    [InlineData(-2_147_483_648f, 0f, 10f, 10f)]
    [InlineData(0f, 60_000_000f, 10f, 10f)]
    [InlineData(0f, 0f, 1_000_000f, 100_000f)]
    public void AQuadOutOfAllProportionIsLeftOutOfTheGrid(float p_x, float p_y, float p_w, float p_h)
    {
        var grid = new Grid();
        var near = Quad(5, 5);
        grid.AddQuad(near);
        grid.AddQuad(Quad(p_x, p_y, p_w, p_h));
        // No cell made for it: the one column of the near quad, with its one cell.
        Assert.Equal((0, 1, 1), (grid.StartXIndex, grid.Columns.Count, grid.Columns[0].Cells.Count));
        Assert.Equal(new QuadRunner[] { near }, Collect(grid, 6, 6));
    }

    // Each missing slot is made once, and only after the old slots have taken their new places: the old
    // slots move once however many go in front of them.
    [Theory]
    [InlineData(0, -200_000, 2, 200_000, 0)]
    [InlineData(0, 0, 200_002, 0, 200_000)]
    [InlineData(5, -3, 9, 8, 2)]
    [InlineData(5, 6, 7, 0, 0)]
    public void GrowingMakesEachMissingSlotOnceAfterOneMoveOfTheOldOnes(int p_start, int p_first, int p_last, int p_front, int p_back)
    {
        var old = new[] { new object(), new object(), new object() };
        var slots = new List<object>(old);
        int made = 0;
        int start = Grid.GrowToCover(slots, p_start, p_first, p_last, () =>
        {
            made++;
            Assert.Equal(old.Length + p_front + p_back, slots.Count);
            Assert.Same(old[0], slots[p_front]);
            return new object();
        });
        Assert.Equal((p_start - p_front, p_front + p_back), (start, made));
        Assert.Equal(old, slots.Skip(p_front).Take(old.Length));
        Assert.Equal(slots.Count, slots.Distinct().Count());
    }

    [Fact]
    public void GrowingAtBothEndsKeepsEveryQuadInItsCells()
    {
        var grid = new Grid();
        var middle = Quad(0, 0, 150, 250);
        var wide = Quad(-1000, 500, 2500, 10);
        grid.AddQuad(middle);
        grid.AddQuad(wide);
        Assert.Equal((-11, 27), (grid.StartXIndex, grid.Columns.Count));
        Assert.All(grid.Columns, p_c => Assert.Contains(wide, p_c.Cells[^1].Quads));
        var column = grid.Columns[11];
        Assert.Equal((0, 6), (column.StartYIndex, column.Cells.Count));
        Assert.Equal(new QuadRunner[] { middle }, Collect(grid, 120, 220));
        Assert.Equal(new QuadRunner[] { wide }, Collect(grid, 1400, 505));
        Assert.Empty(Collect(grid, 60, 350));
    }
}

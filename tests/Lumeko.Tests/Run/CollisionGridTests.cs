/*
 * Checks the grid that files quads into columns and cells by their rectangles and gathers those
 * near a given area. Grid.Collect marks what it gathers through IsRender and skips quads already
 * marked, so a caller must clear the mark before a quad can be gathered again. The Quad helper
 * builds a quad with its rectangle ready, and the Collect helper gathers and then clears the
 * marks, which lets a test query the same grid repeatedly.
 */
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Tests.Run;

public class CollisionGridTests
{
    private static PlatformRunner Quad(float p_x, float p_y, float p_w, float p_h)
    {
        var quad = new PlatformRunner(p_x, p_y, p_w, p_h, false, null, null);
        quad.SetRectangle();
        return quad;
    }

    private static List<QuadRunner> Collect(Grid p_grid, float p_x, float p_y, float p_w, float p_h)
    {
        var list = new List<QuadRunner>();
        p_grid.Collect(new Rectangle(p_x, p_y, p_w, p_h), list);
        foreach (var quad in list) quad.IsRender = false;
        return list;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(-1, -1)]
    [InlineData(-99, -1)]
    [InlineData(-100, -2)]
    [InlineData(-101, -2)]
    [InlineData(-199, -2)]
    [InlineData(-200, -3)]
    public void CellIndexTruncatesAndShiftsNegativesByOne(int p_value, int p_index)
    {
        // Integer division drops the fraction, then negatives move one down: -99 gives 0 and then
        // -1, -100 gives -1 and then -2. Exact negative multiples thus land one cell further left
        // than rounding down would put them.
        Assert.Equal(p_index, Grid.Index(p_value, 100));
    }

    /// <summary>
    /// Both edges count. From -100 to -1 covers columns -2 and -1, and 0 to 100 reaches column 1;
    /// -0.5 is cut to 0 first, so it stays in column 0.
    /// </summary>
    [Theory]
    [InlineData(-100, 99, -2, 2)]
    [InlineData(0, 100, 0, 2)]
    [InlineData(-0.5f, 0.5f, 0, 1)]
    public void AQuadListsInEveryColumnItsEdgesReach(float p_x, float p_w, int p_start, int p_columns)
    {
        var grid = new Grid();
        grid.AddQuad(Quad(p_x, 0, p_w, 10));
        Assert.Equal(p_start, grid.StartXIndex);
        Assert.Equal(p_columns, grid.Columns.Count);
        Assert.All(grid.Columns, p_c => Assert.Single(p_c.Cells[0].Quads));
    }

    [Fact]
    public void AQuadInFourCellsIsGatheredOncePerGatheringAndAgainAfterItWasHandled()
    {
        var grid = new Grid();
        // Spans 50 to 150 on both axes, which touches columns 0 and 1 and two cells in each.
        var quad = Quad(50, 50, 100, 100);
        grid.InitGrid(new List<QuadRunner> { quad });
        var first = new List<QuadRunner>();
        grid.Collect(new Rectangle(0, 0, 300, 300), first);
        Assert.Equal(new QuadRunner[] { quad }, first);
        var second = new List<QuadRunner>();
        grid.Collect(new Rectangle(0, 0, 300, 300), second);
        Assert.Empty(second);
        quad.IsRender = false;
        grid.Collect(new Rectangle(0, 0, 300, 300), second);
        Assert.Single(second);
    }

    [Fact]
    public void QuadsAddedLeftOfTheColumnsKeepTheOldOnesFindable()
    {
        var grid = new Grid();
        var right = Quad(500, 0, 50, 50);
        var left = Quad(-250, 0, 50, 50);
        // The grid starts at column 5; the second quad, at -250, needs column -3, so the start
        // must move without losing the first.
        grid.AddQuad(right);
        grid.AddQuad(left);
        Assert.Equal(-3, grid.StartXIndex);
        Assert.Equal(new QuadRunner[] { right }, Collect(grid, 510, 10, 10, 10));
        Assert.Equal(new QuadRunner[] { left }, Collect(grid, -240, 10, 10, 10));
    }

    [Fact]
    public void GatheringClampsToTheGridAndKeepsColumnAndCellOrder()
    {
        var grid = new Grid();
        var a = Quad(0, 0, 10, 10);
        var b = Quad(0, 150, 10, 10);
        var c = Quad(120, 0, 10, 10);
        grid.AddQuadByList(new List<QuadRunner> { c, b, a });
        Assert.Equal(new QuadRunner[] { a, b, c }, Collect(grid, 0, 0, 200, 200));
        // Areas left of or above the grid fall back to the nearest column and cell, and one below
        // it to the last cell, but an area past the last column finds nothing.
        Assert.Equal(new QuadRunner[] { a }, Collect(grid, -1000, -1000, 10, 10));
        Assert.Equal(new QuadRunner[] { b }, Collect(grid, -1000, 900, 10, 10));
        Assert.Empty(Collect(grid, 1000, 0, 10, 10));
    }

    [Fact]
    public void AMovingPlatformLeavesTheCellsAndReturnsAtItsNewPlace()
    {
        var grid = new Grid();
        var quad = Quad(0, 0, 50, 50);
        grid.InitGrid(new List<QuadRunner> { quad });
        quad.TransformationStart();
        Assert.Equal(new QuadRunner[] { quad }, grid.Transformation);
        Assert.Empty(Collect(grid, 0, 0, 50, 50));
        quad.XQuad = 300;
        // The rectangle must be renewed before the transformation ends, because the quad is filed
        // again by it: 300 puts it in column 3.
        quad.SetRectangle();
        quad.TransformationEnd();
        Assert.Empty(grid.Transformation);
        Assert.Empty(Collect(grid, 0, 0, 50, 50));
        Assert.Equal(new QuadRunner[] { quad }, Collect(grid, 310, 10, 10, 10));
    }

    [Fact]
    public void RemovingAnUnlistedQuadOrOneOutsideTheGridChangesNothing()
    {
        var grid = new Grid();
        var kept = Quad(0, 0, 10, 10);
        grid.AddQuad(kept);
        // Has the same rectangle as the kept quad but is another object, so removal must go by
        // identity.
        grid.RemoveQuad(Quad(0, 0, 10, 10));
        grid.RemoveQuad(Quad(5000, 5000, 10, 10));
        grid.RemoveQuad(Quad(-5000, -5000, 10, 10));
        Assert.Equal(new QuadRunner[] { kept }, Collect(grid, 0, 0, 10, 10));
    }
}

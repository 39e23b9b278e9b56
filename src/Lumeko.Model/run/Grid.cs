using System.Runtime.InteropServices;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// The floor's uniform collision grid: contiguous columns of contiguous cells, each listing the
/// collisible quads that overlap it. Quads a transformation is moving leave the cells and are tested
/// against every body instead. The grid only grows.
/// </summary>
public class Grid
{
    /// <summary>Cell width in level units (the settings may override it before any grid is filled).</summary>
    public static int CellWidth = 100;

    /// <summary>Cell height in level units.</summary>
    public static int CellHeight = 100;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Grid), ResetStatics, ResetStage.Run);

    /// <summary>The cell size before the settings override it.</summary>
    private static void ResetStatics()
    {
        CellWidth = 100;
        CellHeight = 100;
    }

    public readonly List<GridColumn> Columns = new();
    public int StartXIndex;
    private readonly List<QuadRunner> _Transformation = new(32); // roomy up front: filled during the fixed step

    /// <summary>Quads currently moved by a transformation.</summary>
    public List<QuadRunner> Transformation => _Transformation;

    /// <summary>
    /// Cell index of an integer coordinate: integer division truncating towards zero, one less for
    /// negative values (so −100 falls in −2, one less than floor division).
    /// </summary>
    public static int Index(int p_value, int p_size)
    {
        int index = p_value / p_size;
        return p_value < 0 ? index - 1 : index;
    }

    public void InitGrid(List<QuadRunner> p_quads)
    {
        foreach (var quad in p_quads)
        {
            AddQuad(quad);
            quad.OnTransformationStart += OnTransformationStart;
            quad.OnTransformationEnd += OnTransformationEnd;
        }
    }

    /// <summary>No quad reaches further from the origin than this (a floor of rooms spans a few thousand units).</summary>
    public const int MaxWorldExtent = 50_000_000;

    /// <summary>No quad is filed in more cells than this (a square of 100 × 100 km at the usual cell size).</summary>
    public const long MaxCellsPerQuad = 1_000_000;

    public void AddQuad(QuadRunner p_quad)
    {
        if (!p_quad.IsCollisible) return;
        var rect = p_quad.Rectangle;
        int i0 = Index(rect.MinXInt, CellWidth);
        int i1 = Index(rect.MaxXInt, CellWidth);
        // Levels are checked where they are read, but offsets, scales and motion can still carry a shape
        // out of all proportion: such a quad is left out of the grid rather than filling the memory.
        long cells = ((long)i1 - i0 + 1) * ((long)Index(rect.MaxYInt, CellHeight) - Index(rect.MinYInt, CellHeight) + 1);
        if (rect.MinXInt < -MaxWorldExtent || rect.MaxXInt > MaxWorldExtent || rect.MinYInt < -MaxWorldExtent || rect.MaxYInt > MaxWorldExtent ||
            cells > MaxCellsPerQuad)
        {
            DebugUtils.LogError("[Grid]: a quad out of all proportion is left out of collision: " + p_quad.Name + " " + rect);
            return;
        }
        if (Columns.Count == 0) StartXIndex = i0;
        StartXIndex = GrowToCover(Columns, StartXIndex, i0, i1, static () => new GridColumn());
        for (int c = i0 - StartXIndex; c <= i1 - StartXIndex; c++) Columns[c].Add(p_quad);
    }

    /// <summary>
    /// Grows a run of slots that begins at index p_start so that it covers p_first … p_last: all the
    /// missing slots in front go in with one move of the existing ones, all those behind in one append.
    /// Gives the run's new start index. New slots come from p_make, a plain constructor call: a generic
    /// "new T()" goes through the runtime's activator, whose data the full collection of each floor start drops.
    /// </summary>
    internal static int GrowToCover<T>(List<T> p_slots, int p_start, int p_first, int p_last, Func<T> p_make)
    {
        int front = p_first < p_start ? p_start - p_first : 0;
        int start = p_start - front;
        int back = Math.Max(p_last - start + 1 - (p_slots.Count + front), 0);
        if (front == 0 && back == 0) return start;
        int old = p_slots.Count;
        CollectionsMarshal.SetCount(p_slots, old + front + back);
        var slots = CollectionsMarshal.AsSpan(p_slots);
        if (front > 0) slots.Slice(0, old).CopyTo(slots.Slice(front));
        for (int k = 0; k < front; k++) slots[k] = p_make();
        for (int k = old + front; k < slots.Length; k++) slots[k] = p_make();
        return start;
    }

    public void RemoveQuad(QuadRunner p_quad)
    {
        if (!p_quad.IsCollisible) return;
        var rect = p_quad.Rectangle;
        int c0 = Index(rect.MinXInt, CellWidth) - StartXIndex;
        int c1 = Index(rect.MaxXInt, CellWidth) - StartXIndex;
        for (int c = Math.Max(c0, 0); c <= c1 && c < Columns.Count; c++) Columns[c].Remove(p_quad);
    }

    public void AddQuadByList(List<QuadRunner> p_quads)
    {
        foreach (var quad in p_quads) AddQuad(quad);
    }

    public void RemoveQuadByList(List<QuadRunner> p_quads)
    {
        foreach (var quad in p_quads) RemoveQuad(quad);
    }

    /// <summary>The quads of the object and, depth first, of each child object in order.</summary>
    public void AddQuadByObject(ObjectRunner p_object)
    {
        AddQuadByList(p_object.Element.QuadsAll);
        foreach (var child in p_object.Childs) AddQuadByObject(child);
    }

    public void RemoveQuadByObject(ObjectRunner p_object)
    {
        RemoveQuadByList(p_object.Element.QuadsAll);
        foreach (var child in p_object.Childs) RemoveQuadByObject(child);
    }

    /// <summary>
    /// Appends the quads of the cells under the rectangle, each once (the quad's own gathered mark),
    /// column by column and cell by cell. Allocates nothing.
    /// </summary>
    public void Collect(Rectangle p_rect, List<QuadRunner> p_out)
    {
        if (Columns.Count == 0) return;
        int c0 = Math.Max(Index(p_rect.MinXInt, CellWidth) - StartXIndex, 0);
        int c1 = Math.Min(Columns.Count - 1, Math.Max(Index(p_rect.MaxXInt, CellWidth) - StartXIndex, 0));
        int y0 = Index(p_rect.MinYInt, CellHeight);
        int y1 = Index(p_rect.MaxYInt, CellHeight);
        for (int c = c0; c <= c1; c++)
        {
            var column = Columns[c];
            var cells = column.Cells;
            if (cells.Count == 0) continue;
            int r0 = Math.Min(Math.Max(y0 - column.StartYIndex, 0), cells.Count - 1);
            int r1 = Math.Min(Math.Max(y1 - column.StartYIndex, 0), cells.Count - 1);
            for (int r = r0; r <= r1; r++)
            {
                var quads = cells[r].Quads;
                for (int q = 0; q < quads.Count; q++)
                {
                    var quad = quads[q];
                    if (quad.IsRender) continue;
                    quad.IsRender = true;
                    p_out.Add(quad);
                }
            }
        }
    }

    public void OnTransformationStart(QuadRunner p_quad)
    {
        RemoveQuad(p_quad);
        _Transformation.Add(p_quad);
    }

    public void OnTransformationEnd(QuadRunner p_quad)
    {
        _Transformation.Remove(p_quad);
        AddQuad(p_quad);
    }
}

/// <summary>One column of the grid: contiguous cells from <see cref="StartYIndex"/> on.</summary>
public class GridColumn
{
    public readonly List<GridCell> Cells = new();
    public int StartYIndex;

    public void Add(QuadRunner p_quad)
    {
        var rect = p_quad.Rectangle;
        int j0 = Grid.Index(rect.MinYInt, Grid.CellHeight);
        int j1 = Grid.Index(rect.MaxYInt, Grid.CellHeight);
        if (Cells.Count == 0) StartYIndex = j0;
        StartYIndex = Grid.GrowToCover(Cells, StartYIndex, j0, j1, static () => new GridCell());
        for (int r = j0 - StartYIndex; r <= j1 - StartYIndex; r++) Cells[r].Quads.Add(p_quad);
    }

    public void Remove(QuadRunner p_quad)
    {
        if (Cells.Count == 0) return;
        var rect = p_quad.Rectangle;
        int r0 = Grid.Index(rect.MinYInt, Grid.CellHeight) - StartYIndex;
        int r1 = Grid.Index(rect.MaxYInt, Grid.CellHeight) - StartYIndex;
        r0 = Math.Max(r0, 0);
        r1 = Math.Min(r1, Cells.Count - 1);
        for (int r = r0; r <= r1; r++) Cells[r].Quads.Remove(p_quad);
    }
}

/// <summary>One cell: the quads overlapping it, in insertion order.</summary>
public class GridCell
{
    public readonly List<QuadRunner> Quads = new();
}

namespace Lumeko.Run;

/// <summary>How a body's detector line met a quad during one step; the quad's crossing test fills it.</summary>
public class Affiliation
{
    public List<Cross> CrossList1 = new();
    public List<Cross> CrossList2 = new();
    public List<Cross> CrossList3 = new();
    /// <summary>1 both point paths cross, 2 only the end point's, 3 only the start point's, 4 only the line, 5 start inside, 6 end inside.</summary>
    public int Type;
    public bool Hits;

    public void Clear()
    {
        CrossList1.Clear();
        CrossList2.Clear();
        CrossList3.Clear();
    }
}

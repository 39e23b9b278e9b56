using System.Xml.Linq;

namespace Lumeko.ContentTool.Figure;

/// <summary>One move of the library: its key frames and the element written into "moves_new.xml".</summary>
public sealed class MoveData
{
    public MoveData(string p_name) { Name = p_name; }

    public string Name { get; }
    public string FileName => Name + ".bytes";
    public List<Vec[]> Frames { get; } = new();

    /// <summary>Attributes of the move element, in writing order.</summary>
    public List<(string Name, string Value)> Attributes { get; } = new();

    /// <summary>The "Interval" children of the move element.</summary>
    public List<XElement> Intervals { get; } = new();

    public MoveData Attr(string p_name, string p_value)
    {
        Attributes.Add((p_name, p_value));
        return this;
    }

    public XElement ToElement()
    {
        var e = new XElement(Name, new XAttribute("FileName", FileName));
        foreach (var (n, v) in Attributes) e.Add(new XAttribute(n, v));
        foreach (var i in Intervals) e.Add(i);
        return e;
    }

    /// <summary>
    /// The key-frame file: int32 frame count; per frame one unused byte, int32 node count and
    /// x, y, z as float32 for the 46 key-framed nodes, little-endian, y counted upwards.
    /// </summary>
    public byte[] ToBinary()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, true))
        {
            w.Write(Frames.Count);
            foreach (var frame in Frames)
            {
                w.Write((byte)0);
                w.Write(frame.Length);
                foreach (var v in frame)
                {
                    w.Write(Num.R(v.X));
                    w.Write(Num.R(v.Y));
                    w.Write(Num.R(v.Z));
                }
            }
        }
        return ms.ToArray();
    }
}

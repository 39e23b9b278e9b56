using System.Buffers.Binary;

namespace Lumeko.Tests.Character;

/// <summary>Builds key-frame files in memory and, when a test needs the loader, in a folder under the test's game data.</summary>
internal sealed class KeyFrameFiles : IDisposable
{
    public string VirtualRoot { get; }
    private readonly string _Folder;

    public KeyFrameFiles()
    {
        VirtualRoot = "/test_animations_" + Guid.NewGuid().ToString("N");
        _Folder = Path.Combine(Lumeko.Engine.Resources.Root, VirtualRoot.TrimStart('/'));
        Directory.CreateDirectory(_Folder);
    }

    public void Write(string p_name, byte[] p_bytes) => File.WriteAllBytes(Path.Combine(_Folder, p_name), p_bytes);

    /// <summary>A file of p_frames frames of p_nodes nodes; node i of frame f is at (f, i, 0) as stored.</summary>
    public static byte[] Build(int p_frames, int p_nodes)
    {
        var bytes = new List<byte>();
        bytes.AddRange(Int(p_frames));
        for (int f = 0; f < p_frames; f++)
        {
            bytes.Add(0);
            bytes.AddRange(Int(p_nodes));
            for (int n = 0; n < p_nodes; n++)
            {
                bytes.AddRange(Float(f));
                bytes.AddRange(Float(n));
                bytes.AddRange(Float(0));
            }
        }
        return bytes.ToArray();
    }

    public static byte[] Int(int p_value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, p_value);
        return b;
    }

    public static byte[] Float(float p_value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, p_value);
        return b;
    }

    public void Dispose()
    {
        try { Directory.Delete(_Folder, true); } catch (IOException) { }
    }
}

using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>One atlas frame of a <see cref="TextureAnimator"/>: the main texture's offset and scale.</summary>
public readonly struct TextureAnimatorFrame
{
    public TextureAnimatorFrame(Vector2 p_offset, Vector2 p_scale)
    {
        Offset = p_offset;
        Scale = p_scale;
    }

    public Vector2 Offset { get; }
    public Vector2 Scale { get; }
}

/// <summary>
/// An atlas animator that plays frames by moving the texture coordinates of a unit quad over one atlas
/// texture. Nothing in the game creates it; it advances like <see cref="AnimationSprite"/> while
/// <see cref="autoRun"/> is set.
/// </summary>
public class TextureAnimator : Component
{
    public float Width;
    public float Height;
    public int TotalFrames;
    public int currentFrame;
    public string FileName = "";
    public string Path = "";
    /// <summary>Seconds since the last advance; starts at 1 so the first play shows frame 0 at once.</summary>
    public float times = 1f;
    public float fps = 10f;
    public int Iterations = -1;
    public bool autoRun;
    public List<TextureAnimatorFrame> framesData = new();
    private Lumeko.Engine.Color _Color = Lumeko.Engine.Color.White;
    public Texture? Texture;
    public MeshRenderer? MeshRender;
    public Material? Material;

    public Lumeko.Engine.Color Color
    {
        get => _Color;
        set
        {
            _Color = value;
            if (MeshRender?.SharedMaterial != null) MeshRender.SharedMaterial.Color = value;
        }
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public void init(string p_fileName, string p_path, float p_width, float p_height, Texture? p_texture)
    {
        FileName = p_fileName ?? "";
        Path = p_path ?? "";
        Width = p_width;
        Height = p_height;
        Texture = p_texture;
        CreateMaterial();
        ReadFrames();
    }
#pragma warning restore IDE1006

    /// <summary>A tinted transparent material on the atlas texture and a unit quad mesh.</summary>
    private void CreateMaterial()
    {
        if (Texture == null)
        {
            Texture = ResourceManager.GetTexture(Path + "/" + FileName + ".png", false, false);
            if (Texture != null) Texture.Filter = TextureFilter.Point;
        }
        Material = new Material(Shader.Default) { Color = _Color, MainTexture = Texture };
        var mesh = new Mesh
        {
            Name = "TextureAnimator",
            Vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f) },
            Uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) },
            Triangles = new[] { 0, 1, 2, 2, 1, 3 },
        };
        MeshRender = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        MeshRender.Mesh = mesh;
        MeshRender.SharedMaterial = Material;
    }

    /// <summary>Reads the frames "name_1.png", "name_2.png", … of the atlas description "name.xml".</summary>
    private void ReadFrames()
    {
        framesData.Clear();
        TotalFrames = 0;
        currentFrame = 0;
        XmlDocument? doc = XmlUtils.OpenXMLDocument(Path, FileName + ".xml", XmlUtils.OpenXmlType.Normal, true);
        XmlElement? atlas = doc?.GetElementsByTagName("TextureAtlas").Item(0) as XmlElement;
        if (atlas == null)
        {
            DebugUtils.LogError("[TextureAnimator]: no atlas description " + Path + "/" + FileName + ".xml");
            return;
        }
        float atlasWidth = Number(atlas.GetAttribute("width"));
        float atlasHeight = Number(atlas.GetAttribute("height"));
        var byName = new Dictionary<string, XmlElement>(StringComparer.Ordinal);
        int count = 0;
        foreach (XmlNode child in atlas.ChildNodes)
        {
            if (child is not XmlElement element) continue;
            count++;
            byName[element.GetAttribute("n")] = element;
        }
        for (int i = 1; i <= count; i++)
        {
            string name = FileName + "_" + i.ToString(CultureInfo.InvariantCulture) + ".png";
            if (!byName.TryGetValue(name, out var frame))
            {
                DebugUtils.LogError("[TextureAnimator]: atlas " + FileName + " has no frame " + name);
                continue;
            }
            float x = Integer(frame.GetAttribute("x"));
            float y = Integer(frame.GetAttribute("y"));
            float w = Number(frame.GetAttribute("w"));
            float h = Number(frame.GetAttribute("h"));
            framesData.Add(new TextureAnimatorFrame(
                new Vector2(Ratio(x, atlasWidth), Ratio(atlasHeight - y - h, atlasHeight)),
                new Vector2(Ratio(w, atlasWidth), Ratio(h, atlasHeight))));
        }
        TotalFrames = framesData.Count;
    }

    /// <summary>A part of the atlas size, as the atlas tools compute it (through percent).</summary>
    private static float Ratio(float p_value, float p_size) => p_value / (p_size / 100f) / 100f;

    private static float Number(string p_text) =>
        float.TryParse(p_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    private static int Integer(string p_text) =>
        int.TryParse(p_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public void SetSpriteFrame(int p_index)
    {
        if (p_index >= TotalFrames || p_index < 0 || Material == null) return;
        var frame = framesData[p_index];
        Material.TextureOffset = frame.Offset;
        Material.TextureScale = frame.Scale;
    }

    /// <summary>One advance: show the current frame, then move on; the last pass stops the animator.</summary>
    public void SetSpriteAnimation()
    {
        SetSpriteFrame(currentFrame);
        currentFrame++;
        if (currentFrame < TotalFrames) return;
        currentFrame = 0;
        if (Iterations == -1) return;
        Iterations--;
        if (Iterations <= 0) autoRun = false;
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public void runAuto() => autoRun = true;
#pragma warning restore IDE1006

    public void Stop() => autoRun = false;

    protected override void FixedUpdate() => Step(Lumeko.Engine.Time.FixedDeltaTime);

    /// <summary>The fixed-step rule: advance on the first step after the period is reached, then count again from 0.</summary>
    public void Step(float p_stepDuration)
    {
        if (!autoRun) return;
        if (times >= 1f / fps)
        {
            SetSpriteAnimation();
            times = 0f;
        }
        else times += p_stepDuration;
    }

    protected override void OnDestroy() => Texture = null;
}

using Lumeko.Engine;
using Lumeko.Profile;

namespace Lumeko.UI;

/// <summary>
/// An interface image found by sprite name: a single texture, or "atlas.sprite" inside an atlas, with the
/// half-size "_low" variant when the player chose low-resolution graphics.
/// </summary>
public class ResolutionImage : UiImage
{
    public const string DefaultTexturesPath = "UI/Textures/";
    public const string DefaultAtlasPath = "UI/Atlases/";
    public const string LowQualitySuffix = "_low";

    private string _SpriteName = "";

    /// <summary>Folder tried first; may be empty.</summary>
    public string TexturePath = "";

    public string SpriteName
    {
        get => _SpriteName;
        set
        {
            _SpriteName = value ?? "";
            SetSprite();
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = new Color(Color.R, Color.G, Color.B, value);
    }

    private static bool LowRes => DataLocal.IsCurrentExists && DataLocal.Current.UserSettings.UseLowResGraphics;

    /// <summary>Loads the sprite of the name (nothing until a profile exists).</summary>
    public void SetSprite()
    {
        if (!DataLocal.IsCurrentExists) return;
        Sprite = Find(TexturePath, _SpriteName, LowRes ? LowQualitySuffix : "");
    }

    /// <summary>The sprite of a name under the folder, else under the default folder; null when neither has it.</summary>
    public static Lumeko.Engine.Sprite? Find(string p_folder, string p_name, string p_suffix)
    {
        if (string.IsNullOrEmpty(p_name)) return null;
        int dot = p_name.IndexOf('.');
        if (dot < 0)
        {
            return (p_folder.Length > 0 ? Resources.LoadSprite(p_folder + p_name + p_suffix) : null)
                ?? Resources.LoadSprite(DefaultTexturesPath + p_name + p_suffix);
        }
        string atlas = p_name.Substring(0, dot);
        return (p_folder.Length > 0 ? AtlasCache.GetSpriteFromAtlas(p_folder + atlas + p_suffix, p_name) : null)
            ?? AtlasCache.GetSpriteFromAtlas(DefaultAtlasPath + atlas + p_suffix, p_name);
    }

    /// <summary>Whether the folder itself holds the full-resolution sprite of the name (no default folder tried).</summary>
    public static bool ExistsAt(string p_folder, string p_name)
    {
        if (string.IsNullOrEmpty(p_name)) return false;
        int dot = p_name.IndexOf('.');
        if (dot < 0) return Resources.LoadSprite(p_folder + p_name) != null;
        return AtlasCache.GetSpriteFromAtlas(p_folder + p_name.Substring(0, dot), p_name) != null;
    }

    protected override void Awake()
    {
        if (_SpriteName.Length > 0) SetSprite();
    }

    public override void SetNativeSize()
    {
        base.SetNativeSize();
        if (!LowRes) return;
        Rect = new Rect(Rect.X, Rect.Y, Rect.Width * 2f, Rect.Height * 2f);
    }

    protected override void OnDestroy() => Sprite = null;
}

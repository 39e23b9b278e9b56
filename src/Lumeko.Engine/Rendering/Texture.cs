namespace Lumeko.Engine;

public enum TextureFilter
{
    Bilinear = 0,
    Point = 1,
}

/// <summary>
/// A picture on the GPU (or, headless, just its size). Made from image file bytes, from pixels, or as
/// a render target (<see cref="RenderTexture"/>).
/// </summary>
public class Texture
{
    public Texture(string p_name, int p_width, int p_height)
    {
        Name = p_name;
        Width = p_width;
        Height = p_height;
    }

    public string Name { get; set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>False once released or when the backend could not make it.</summary>
    public bool IsValid { get; internal set; } = true;

    /// <summary>The backend's own object for this texture.</summary>
    public object? BackendData { get; set; }

    /// <summary>Decodes image file bytes (PNG, JPEG, BMP, GIF, QOI) through the current backend; null when they are
    /// not an image, or announce more pixels than a picture may have (<see cref="ImageHeader.MaxPixels"/>: refused
    /// from the header, before anything is decoded).</summary>
    public static Texture? FromImageBytes(string p_name, byte[] p_bytes, string p_extension)
    {
        var renderer = GameLoop.Platform?.Renderer;
        if (renderer == null)
        {
            EngineLog.Error("[Texture]: no backend to load " + p_name);
            return null;
        }
        string? refusal = ImageHeader.Refusal(p_bytes);
        if (refusal != null)
        {
            EngineLog.Error("[Texture]: " + p_name + " is not decoded: " + refusal);
            return null;
        }
        var texture = new Texture(p_name, 0, 0);
        if (!renderer.LoadTexture(texture, p_bytes, p_extension))
        {
            EngineLog.Error("[Texture]: cannot decode " + p_name);
            return null;
        }
        return texture;
    }

    /// <summary>A texture of the given pixels, row by row from the top left.</summary>
    public static Texture FromPixels(string p_name, int p_width, int p_height, Color[] p_pixels)
    {
        var texture = new Texture(p_name, p_width, p_height);
        var renderer = GameLoop.Platform?.Renderer;
        if (renderer == null || !renderer.CreateTexture(texture, p_pixels)) texture.IsValid = false;
        return texture;
    }

    /// <summary>Blocking load of an image file from disk; null (logged) when it cannot be read or is over
    /// <see cref="Resources.MaxFileBytes"/>.</summary>
    public static Texture? FromFile(string p_path)
    {
        byte[]? bytes = BoundedFile.ReadAllBytes(p_path, Resources.MaxFileBytes, out string error);
        if (bytes == null)
        {
            EngineLog.Error("[Texture]: " + error);
            return null;
        }
        return FromImageBytes(Path.GetFileNameWithoutExtension(p_path), bytes, Path.GetExtension(p_path));
    }

    public void Release()
    {
        if (!IsValid) return;
        GameLoop.Platform?.Renderer.ReleaseTexture(this);
        IsValid = false;
    }
}

/// <summary>A texture that a camera draws into; usable as a picture afterwards.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int p_width, int p_height, string p_name = "RenderTexture")
        : base(p_name, Math.Max(1, p_width), Math.Max(1, p_height))
    {
    }
}

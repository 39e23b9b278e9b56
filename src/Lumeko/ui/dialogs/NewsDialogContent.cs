using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>A news picture read from the news cache, its buttons and an action for a tap on the picture.</summary>
public class NewsDialogContent : DialogContent
{
    /// <summary>The largest news picture file read.</summary>
    public const long MaxImageBytes = 4L * 1024 * 1024;

    public ResolutionImage? _Image;
    public Action<BaseDialog>? _ImageAction;

    /// <summary>Where news pictures may be read from (the news content folder); tests point it elsewhere.</summary>
    public static Func<string> NewsFolder = () => Online.NewsManager.ContentFolder;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(NewsDialogContent), ResetStatics, ResetStage.Managers);

    public void Init(string? p_imagePath, Action<BaseDialog>? p_imageAction, List<DialogButtonData> p_buttonsInfo)
    {
        LoadImage(p_imagePath);
        _ImageAction = p_imageAction;
        Init(p_buttonsInfo);
    }

    public void LoadImage(string? p_imagePath)
    {
        if (string.IsNullOrEmpty(p_imagePath)) return;
        string? path = AcceptedPath(p_imagePath);
        if (path == null)
        {
            DebugUtils.LogError("[NewsWindow]: image at path <" + p_imagePath + "> don't exists!");
            _Image?.SceneObject.SetActive(false);
            return;
        }
        Texture? texture = null;
        try { texture = ResourceManager.GetTextureFromExternal(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            DebugUtils.LogError("[NewsWindow]: image at path <" + p_imagePath + "> could not be read: " + e.Message);
        }
        if (_Image == null) return;
        if (texture == null)
        {
            _Image.SceneObject.SetActive(false);
            return;
        }
        _Image.Sprite = new Sprite(p_imagePath, texture, new Rect(0f, 0f, texture.Width, texture.Height), _Image.GetComponent<UiNode>()?.Pivot);
        _Image.SceneObject.SetActive(true);
    }

    /// <summary>The full path when it names an existing file inside the news cache of at most 4 MiB; none otherwise.</summary>
    public static string? AcceptedPath(string p_imagePath)
    {
        try
        {
            string folder = Path.GetFullPath(NewsFolder());
            string full = Path.GetFullPath(p_imagePath);
            string root = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
            if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
            var info = new FileInfo(full);
            if (!info.Exists || info.Length > MaxImageBytes) return null;
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The tap on the picture.</summary>
    public void OnImageTapped()
    {
        if (_ImageAction != null && Parent != null) _ImageAction(Parent);
    }

    private static void ResetStatics() => NewsFolder = () => Online.NewsManager.ContentFolder;
}

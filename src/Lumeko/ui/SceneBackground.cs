using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>A three-part scene background driven by one atlas name: its sprites ".c", ".l" and ".r".</summary>
public class SceneBackground : Component
{
    private string _AtlasName = "";

    public ResolutionImage? Center;
    public ResolutionImage? Left;
    public ResolutionImage? Right;

    public string AtlasName
    {
        get => _AtlasName;
        set
        {
            if (value == _AtlasName) return;
            _AtlasName = value ?? "";
            if (Center != null) Center.SpriteName = _AtlasName + ".c";
            if (Left != null) Left.SpriteName = _AtlasName + ".l";
            if (Right != null) Right.SpriteName = _AtlasName + ".r";
        }
    }
}

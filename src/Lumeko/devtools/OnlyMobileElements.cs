using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.DevTools;

/// <summary>Objects that only developers see: when the component is created they are shown outside a release
/// build and hidden in one.</summary>
public class OnlyMobileElements : Component
{
    public List<SceneObject> Elements = new();

    protected override void Awake()
    {
        bool shown = !Settings.IsReleaseBuild;
        foreach (SceneObject? element in Elements) element?.SetActive(shown);
    }
}

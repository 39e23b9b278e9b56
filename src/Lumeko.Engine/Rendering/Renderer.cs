using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// Base of everything drawn in the world: material, sorting layer and order, visibility. The camera
/// pass gathers every active renderer, sorts it by layer, order, then depth (farther first) and
/// creation, and hands it to the backend.
/// </summary>
public abstract class Renderer : Component
{
    private static long _NextSerial;
    private string _SortingLayerName = "Default";

    protected Renderer() => Serial = _NextSerial++;

    /// <summary>Creation order, the last tie-breaker of sorting.</summary>
    internal long Serial { get; }

    /// <summary>The material (shared: changing it changes every renderer that holds it).</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The renderer's own material: a copy of the shared one made on first use.</summary>
    public Material Material
    {
        get
        {
            if (_OwnMaterial == null)
            {
                _OwnMaterial = SharedMaterial != null ? new Material(SharedMaterial) : new Material(Shader.Default);
                SharedMaterial = _OwnMaterial;
            }
            return _OwnMaterial;
        }
        set
        {
            _OwnMaterial = value;
            SharedMaterial = value;
        }
    }

    private Material? _OwnMaterial;

    public string SortingLayerName
    {
        get => _SortingLayerName;
        set => _SortingLayerName = value ?? "Default";
    }

    public int SortingOrder { get; set; }

    /// <summary>Seen by a camera in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Raised when <see cref="IsVisible"/> changes, with the new value.</summary>
    public event Action<Renderer, bool>? VisibilityChanged;

    /// <summary>World-space bounds (min, max) used for culling and visibility.</summary>
    public abstract (Vector3 Min, Vector3 Max) GetWorldBounds();

    internal void SetVisible(bool p_visible)
    {
        if (IsVisible == p_visible) return;
        IsVisible = p_visible;
        VisibilityChanged?.Invoke(this, p_visible);
    }

    protected override void OnDisable() => SetVisible(false);
}

using System.Numerics;
using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.UI;

/// <summary>
/// The energy read-out of the top panel: a row of slanted cells under <see cref="Background"/>, the first
/// <see cref="EnergyManager.CurrentLevel"/> of them in <see cref="FullColor"/>, recoloured whenever energy
/// is spent or recharged. A tap opens the energy dialog.
/// </summary>
public class EnergyUI : Component
{
    public float FreeSpace = 9f;
    public float Width = 365f;
    public float Height = 8f;

    /// <summary>The slant of each cell: its top edge is shifted right by this much.</summary>
    public float Sdvig = 8f;

    public int Segments;

    /// <summary>The parent of the cells.</summary>
    public UiNode? Background;

    public Color FullColor = new(0.37f, 0.64f, 0.73f, 1f);
    public Color EmptyColor = new(0.23f, 0.41f, 0.49f, 1f);

    public List<UIPoligon> Poligons { get; } = new();

    private Action? _Recolour;

    /// <summary>Builds the cells, starts the energy recharge driver on this object and follows energy changes.</summary>
    public void Init(int p_segments)
    {
        Segments = p_segments;
        BuildSegments();
        UpdateColors();
        // One recharge driver per widget, the energy service's own.
        if (GetComponent<EnergyManager.EnergyManagerRender>() == null) AddComponent<EnergyManager.EnergyManagerRender>();
        Unsubscribe();
        _Recolour ??= UpdateColors;
        EnergyManager.OnRecharge += _Recolour;
        EnergyManager.OnSpend += _Recolour;
    }

    /// <summary>Rebuilds the cells for another count and recolours them.</summary>
    public void ForcedUpdate(int p_segments)
    {
        Segments = p_segments;
        BuildSegments();
        UpdateColors();
    }

    /// <summary>Bound to the widget's tap: opens the energy dialog.</summary>
    public void OnTap() => UiServices.Dialogs.ShowEnergyDialog(null, 0);

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_Recolour == null) return;
        EnergyManager.OnRecharge -= _Recolour;
        EnergyManager.OnSpend -= _Recolour;
    }

    /// <summary>The width of one cell for a count (0 for none).</summary>
    public static float SegmentWidth(float p_width, float p_freeSpace, int p_count) =>
        p_count < 1 ? 0f : (p_width - p_freeSpace * (p_count - 1)) / p_count;

    private void BuildSegments()
    {
        foreach (var p in Poligons)
            if (!p.IsDestroyed) SceneObject.Destroy(p.SceneObject);
        Poligons.Clear();
        int n = Segments;
        if (n < 1 || Background == null) return;
        float a = SegmentWidth(Width, FreeSpace, n);
        for (int i = 0; i < n; i++)
        {
            var node = new SceneObject("Level", Background.SceneObject).AddComponent<UiNode>();
            node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
            node.SizeDelta = new Vector2(a + Sdvig, Height);
            node.LocalPosition = new Vector3((a + FreeSpace) * i, 0f, 0f);
            var figure = node.AddComponent<UIPoligon>();
            figure.RaycastTarget = false;
            figure.Points.Add(new Vector2(0f, 0f));
            figure.Points.Add(new Vector2(Sdvig, Height));
            figure.Points.Add(new Vector2(a + Sdvig, Height));
            figure.Points.Add(new Vector2(a, 0f));
            figure.Refresh();
            Poligons.Add(figure);
        }
    }

    private void UpdateColors()
    {
        for (int i = 0; i < Poligons.Count; i++)
            Poligons[i].Color = i + 1 <= EnergyManager.CurrentLevel ? FullColor : EmptyColor;
    }
}

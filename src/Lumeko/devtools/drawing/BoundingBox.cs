/*
 * Outlines a body's rectangle with four bar objects that Start makes once and Refresh moves to the
 * rectangle's sides on each Update. The shader is looked up once and shared by the instances
 * through a static field, which the registered reset clears.
 */
using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;

namespace Lumeko.DevTools;

/// <summary>Draws the bounding rectangle of a body as four bars, every frame.</summary>
public class BoundingBox : Component
{
    private static Shader? _Shader;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BoundingBox), ResetStatics, ResetStage.Content);

    private Engine.Color _Color = DebugShapes.OpaqueBlack;
    private readonly List<SceneObject> _Lines = new();

    public float Border { get; set; } = 1f;
    public Model? Base { get; set; }
    /// <summary>
    /// Start reads the layer and order once, when it makes the bars, so set both before then.
    /// </summary>
    public string SortingLayerName { get; set; } = "";
    public int SortingOrder { get; set; }
    public IReadOnlyList<SceneObject> Lines => _Lines;

    public Engine.Color Color
    {
        get => _Color;
        set
        {
            _Color = value;
            // Before Start the list is empty and the colour is only stored; Start then makes the
            // bars with it.
            foreach (var line in _Lines) DebugShapes.SetColor(line, value);
        }
    }

    protected override void Start()
    {
        _Shader ??= Shader.Find(DebugShapes.LineShader);
        for (int i = 0; i < 4; i++) _Lines.Add(DebugShapes.MakeLine(SceneObject, i, _Shader, _Color, SortingLayerName, SortingOrder));
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var r = Base?.Rectangle;
        // Without a body or rectangle, or before Start has made four bars, nothing moves and
        // existing bars keep their last place.
        if (r == null || _Lines.Count < 4) return;
        DebugShapes.PlaceBar(_Lines[0].Transform, new Vector3(r.MinX, r.MinY, 0f), new Vector3(r.MaxX, r.MinY, 0f), Border);
        DebugShapes.PlaceBar(_Lines[1].Transform, new Vector3(r.MinX, r.MinY, 0f), new Vector3(r.MinX, r.MaxY, 0f), Border);
        DebugShapes.PlaceBar(_Lines[2].Transform, new Vector3(r.MinX, r.MaxY, 0f), new Vector3(r.MaxX, r.MaxY, 0f), Border);
        DebugShapes.PlaceBar(_Lines[3].Transform, new Vector3(r.MaxX, r.MaxY, 0f), new Vector3(r.MaxX, r.MinY, 0f), Border);
    }

    private static void ResetStatics() => _Shader = null;
}

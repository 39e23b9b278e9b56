/*
 * Opens a scene chosen by name and builds the title picture in code. Start matches the name,
 * registers the scene under an index and then loads that index; registering comes first because
 * LoadNow is given nothing but the number. BuildTitle makes the camera, meshes and sprites through
 * the helpers below it, with geometry and pixels computed instead of read from files. From then on
 * two components keep the picture alive: Drift moves each light on its updates and TitleOverlay
 * draws the text in OnGUI.
 */
using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.App;

/// <summary>
/// Boots the game on the running loop. Until the start-up screen exists, scene 0 is the title
/// picture: a sky, hills, glowing lights and the title, drawn through every path of the renderer
/// (meshes with vertex colours, sprites in three blend modes, sorting layers, the overlay).
/// </summary>
public static class Boot
{

    /// <summary>Developer check scenes sit after the game's six scenes.</summary>
    public const int TitleCheckScene = 10;

    /// <summary>
    /// The first five names return early, so they skip the sorting layers defined further down. A
    /// name that matches no case ends at the title picture without an error.
    /// </summary>
    public static void Start(string p_scene = "game")
    {
        if (p_scene == "game")
        {
            GameScenes.Register();
            Scenes.LoadNow((int)Lumeko.Ports.SceneKind.GameLoader);
            return;
        }
        if (p_scene == "widgets")
        {
            WidgetsCheck.Register();
            Scenes.LoadNow(WidgetsCheck.SceneIndex);
            return;
        }
        if (p_scene == "cards")
        {
            CardsCheck.Register();
            Scenes.LoadNow(CardsCheck.SceneIndex);
            return;
        }
        if (p_scene == "dialogs")
        {
            DialogsCheck.Register();
            Scenes.LoadNow(DialogsCheck.SceneIndex);
            return;
        }
        if (p_scene == "ziptest")
        {
            ZipTestCheck.Register();
            Scenes.LoadNow(ZipTestCheck.SceneIndex);
            return;
        }
        if (p_scene == "toolkit")
        {
            ToolkitCheck.Register();
            Scenes.LoadNow(ToolkitCheck.SceneIndex);
            return;
        }
        // Defined ahead of the remaining scenes because BuildTitle puts its meshes and sprites on
        // Background, Default and Foreground by name.
        SortingLayers.Define("Background", "Default", "Model", "Foreground", "UI");
        if (p_scene == "debugdraw")
        {
            DebugDrawCheck.Register();
            Scenes.LoadNow(DebugDrawCheck.SceneIndex);
            return;
        }
        Scenes.Register(TitleCheckScene, "Title", _ => BuildTitle());
        VisualsCheck.Register();
        // Set before LoadNow, so the flag is already in place when the scene is built. "visuals"
        // and "effects" load the same index and differ only in this flag.
        VisualsCheck.WithScreenEffects = p_scene == "effects";
        DemoRunCheck.Register();
        Scenes.LoadNow(p_scene == "visuals" || p_scene == "effects" ? VisualsCheck.SceneIndex : p_scene == "demo" ? DemoRunCheck.SceneIndex : TitleCheckScene);
    }

    private static void BuildTitle()
    {
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<OrthoCamera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(0.08f, 0.09f, 0.16f, 1f);
        cam.Effects.Add(ScreenEffect.Glow(0.5f, 0.75f));

        // Within Background the orders are sky -10, moon -5 and far hills 0, so the moon stands
        // between sky and hills. The near hills are on Default, the next layer in the list. The
        // sky's first two colours go to its lower edge and the last two to its upper edge, which
        // gives a vertical gradient.
        AddMesh("Sky", "Background", -10, Quad(new Vector2(-20, -6), new Vector2(20, 6),
            new Color(0.10f, 0.12f, 0.30f), new Color(0.10f, 0.12f, 0.30f), new Color(0.55f, 0.35f, 0.55f), new Color(0.55f, 0.35f, 0.55f)));
        AddMesh("Hills far", "Background", 0, Hills(-14f, 14f, -2.2f, 1.1f, 0.9f, new Color(0.22f, 0.20f, 0.38f), new Color(0.30f, 0.26f, 0.45f)));
        AddMesh("Hills near", "Default", 0, Hills(-14f, 14f, -3.2f, 0.8f, 1.7f, new Color(0.10f, 0.16f, 0.20f), new Color(0.16f, 0.30f, 0.30f)));

        var glow = Texture.FromPixels("glow", 64, 64, SoftDisc(64));
        var moon = new SceneObject("Moon").AddComponent<SpriteRenderer>();
        moon.Sprite = Sprite.Whole(glow, 20f);
        moon.Color = new Color(1f, 0.95f, 0.8f, 1f);
        moon.SortingLayerName = "Background";
        moon.SortingOrder = -5;
        moon.Transform.LocalPosition = new Vector3(4.5f, 2.6f, 0f);

        // Remainders scatter the 24 lights without random draws, so each start gives the same
        // layout. For i = 1 the sprite value is 64 + 37 = 101 and y is -2.6 + 0.53 * 1.4, about
        // -1.86. Every third light, from i = 0 on, multiplies; the others add. The position is set
        // before Drift is attached, as Drift takes it as its centre.
        for (int i = 0; i < 24; i++)
        {
            var light = new SceneObject("Light " + i.ToString(CultureInfo.InvariantCulture)).AddComponent<SpriteRenderer>();
            light.Sprite = Sprite.Whole(glow, 64f + (i * 37 % 96));
            light.SharedMaterial = Material.Shared(i % 3 == 0 ? "Sprites/Legacy/Multiply" : "Sprites/Legacy/LinearDodge");
            light.Color = i % 3 == 0 ? new Color(0.6f, 0.5f, 0.9f, 1f) : new Color(1f, 0.75f, 0.35f, 0.8f);
            light.SortingLayerName = "Foreground";
            light.Transform.LocalPosition = new Vector3(-8.5f + i * 0.72f, -2.6f + (i * 53 % 100) / 100f * 1.4f, 0f);
            light.AddComponent<Drift>().Phase = i * 0.7f;
        }

        new SceneObject("Title").AddComponent<TitleOverlay>();
    }

    private static void AddMesh(string p_name, string p_layer, int p_order, Mesh p_mesh)
    {
        var r = new SceneObject(p_name).AddComponent<MeshRenderer>();
        r.Mesh = p_mesh;
        r.SharedMaterial = Material.Shared("Mesh/Colored");
        r.SortingLayerName = p_layer;
        r.SortingOrder = p_order;
    }

    /// <summary>
    /// Corners run bottom left, bottom right, top right, top left; the colours must keep that
    /// order, since they pair with the vertices by index.
    /// </summary>
    private static Mesh Quad(Vector2 p_min, Vector2 p_max, Color p_bl, Color p_br, Color p_tr, Color p_tl) => new()
    {
        Vertices = new[] { new Vector3(p_min.X, p_min.Y, 0), new Vector3(p_max.X, p_min.Y, 0), new Vector3(p_max.X, p_max.Y, 0), new Vector3(p_min.X, p_max.Y, 0) },
        Colors = new[] { p_bl, p_br, p_tr, p_tl },
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>A strip of rolling hills from <paramref name="p_base"/> − 4 up to a wavy ridge.</summary>
    private static Mesh Hills(float p_x0, float p_x1, float p_base, float p_height, float p_frequency, Color p_low, Color p_ridge)
    {
        // 64 steps need 65 columns of two vertices, 130 in all: even indices hold the bottom edge,
        // odd ones the ridge.
        const int Steps = 64;
        var verts = new Vector3[(Steps + 1) * 2];
        var colors = new Color[verts.Length];
        var tris = new int[Steps * 6];
        for (int i = 0; i <= Steps; i++)
        {
            float x = p_x0 + (p_x1 - p_x0) * i / Steps;
            // The bracket lies between 0.2 and 1.0, so the ridge stays above p_base for a positive
            // height. The far hills (base -2.2, height 1.1) therefore peak between -1.98 and -1.1.
            float y = p_base + p_height * (0.6f + 0.4f * MathF.Sin(x * p_frequency) * MathF.Cos(x * 0.37f));
            verts[i * 2] = new Vector3(x, p_base - 4f, 0);
            verts[i * 2 + 1] = new Vector3(x, y, 0);
            colors[i * 2] = p_low;
            colors[i * 2 + 1] = p_ridge;
            // The last column only closes the strip: it has no right-hand neighbour, and writing
            // triangles for it would run past the end of tris.
            if (i == Steps) break;
            int t = i * 6, v = i * 2;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 3;
            tris[t + 3] = v; tris[t + 4] = v + 3; tris[t + 5] = v + 1;
        }
        return new Mesh { Vertices = verts, Colors = colors, Triangles = tris };
    }

    /// <summary>
    /// White pixels whose alpha falls from the centre to 0 at the rim; the corners have d above 1
    /// and are clamped to 0. Squaring softens the fall: halfway out, alpha is 0.25 and not 0.5.
    /// p_size must be above 1, or c is 0 and the division has no result.
    /// </summary>
    private static Color[] SoftDisc(int p_size)
    {
        var pixels = new Color[p_size * p_size];
        float c = (p_size - 1) / 2f;
        for (int y = 0; y < p_size; y++)
            for (int x = 0; x < p_size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp(1f - d, 0f, 1f);
                pixels[y * p_size + x] = new Color(1f, 1f, 1f, a * a);
            }
        return pixels;
    }

    /// <summary>Lets a light bob gently.</summary>
    private sealed class Drift : Component
    {
        public float Phase;
        private Vector3 _Origin;

        protected override void Start() => _Origin = Transform.LocalPosition;

        protected override void Update()
        {
            float t = (float)Time.GameTime + Phase;
            // The offset is added to the stored origin, not to the current position, so the light
            // stays within 0.15 across and 0.25 up or down of its place. The different speeds keep
            // the path from being a straight line.
            Transform.LocalPosition = _Origin + new Vector3(0.15f * MathF.Sin(t * 0.8f), 0.25f * MathF.Sin(t * 1.3f), 0f);
        }
    }

    /// <summary>The title text over the picture.</summary>
    private sealed class TitleOverlay : Component
    {
        protected override void OnGUI()
        {
            int w = Screen.Width, h = Screen.Height;
            // Sizes follow the window height, with a floor for small windows. At a height of 720
            // the title is 90 in a band 135 high, and the second line, placed right below that
            // band, is 24.
            int size = Math.Max(24, h / 8);
            Gui.Label(new Rect(0, h * 0.18f, w, size * 1.5f), "LUMEKO 2", new Color(1f, 0.92f, 0.75f, 1f), size, TextAnchor.MiddleCenter);
            Gui.Label(new Rect(0, h * 0.18f + size * 1.5f, w, h / 20f), "a running game", new Color(0.85f, 0.85f, 0.95f, 1f), Math.Max(12, h / 30), TextAnchor.MiddleCenter);
        }
    }
}

using System.Numerics;
using System.Text;
using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.App;

/// <summary>
/// A developer scene that shows level visuals on their own: a test room of a sky, hills and textured
/// platforms (pictures sized by their matrices, on the layers of "layers.xml") with a lightning bolt and
/// quad outlines, and a run camera that pans to the right, so the parallax of the layers can be seen.
/// Level coordinates grow downwards; the engine camera shows them so (<see cref="OrthoCamera.FlipY"/>).
/// </summary>
public static class VisualsCheck
{
    public const int SceneIndex = 11;

    /// <summary>Shows the run camera's darkness (lit circle in the middle) and grayscale over the room.</summary>
    public static bool WithScreenEffects;

    /// <summary>Level units the camera pans per fixed step.</summary>
    public const float PanPerStep = 4f;

    private const string _Room =
        "<Object Name=\"VisualsCheck\"><Content>" +
        "<Image ClassName=\"bg_sky\" Layer=\"Background\" Factor=\"0.9\" X=\"640\" Y=\"-260\"><Properties><Static><Matrix A=\"2560\" B=\"0\" C=\"0\" D=\"1280\" Tx=\"0\" Ty=\"0\"/></Static></Properties></Image>" +
        "<Image ClassName=\"bg_hills\" Layer=\"Middle\" Factor=\"0.5\" X=\"900\" Y=\"-120\"><Properties><Static><Matrix A=\"2400\" B=\"0\" C=\"0\" D=\"750\" Tx=\"0\" Ty=\"0\"/></Static></Properties></Image>" +
        "{0}" +
        "<Image ClassName=\"tiles.block\" Layer=\"Level\" X=\"700\" Y=\"-48\"><Properties><Static><Matrix A=\"96\" B=\"0\" C=\"0\" D=\"96\" Tx=\"0\" Ty=\"0\"/></Static></Properties></Image>" +
        "<Image ClassName=\"tiles.flag\" Layer=\"Level\" X=\"1500\" Y=\"-72\"><Properties><Static><Matrix A=\"72\" B=\"0\" C=\"0\" D=\"144\" Tx=\"0\" Ty=\"0\"/></Static></Properties></Image>" +
        "<Animation ClassName=\"torch.flame\" Layer=\"Level\" Speed=\"8\" Iterations=\"-1\" X=\"400\" Y=\"-40\"><Properties><Static><Matrix A=\"48\" B=\"0\" C=\"0\" D=\"48\" Tx=\"0\" Ty=\"0\"/></Static></Properties></Animation>" +
        "<Platform X=\"0\" Y=\"0\" Width=\"2000\" Height=\"64\"/>" +
        "<Particle Name=\"AntiLaserEffect\" Layer=\"Foreground\" X=\"700\" Y=\"-110\"/>" +
        "<Platform X=\"652\" Y=\"-96\" Width=\"96\" Height=\"96\"/>" +
        "<Lightning Name=\"CheckBolt\" Layer=\"Foreground\" X=\"1000\" Y=\"-300\"><Properties><Static><Parts Value=\"5\"/>" +
        "<Path><P X=\"0\" Y=\"0\"/><P X=\"120\" Y=\"260\"/></Path></Static></Properties></Lightning>" +
        "</Content></Object>";

    public static void Register()
    {
        Scenes.Register(SceneIndex, "VisualsCheck", _ => Build());
        // The bolt of the check is made in code: the packaged data holds no lightning template.
        Resources.RegisterTemplate(VantuModelRunner.TemplatePath + "CheckBolt", () =>
        {
            var o = new SceneObject("CheckBolt");
            var bolt = o.AddComponent<LightningBolt>();
            bolt.Width = 3f;
            bolt.GlowWidth = 14f;
            for (int i = 0; i < 2; i++)
            {
                var p = new SceneObject("Point " + i.ToString(CultureInfo.InvariantCulture), o);
                bolt.Points.Add(p.Transform);
            }
            return o;
        });
    }

    private static void Build()
    {
        // The check runs before any start-up sequence opens the profile: an in-memory profile serves it.
        Lumeko.Profile.DataLocal.DetachedFromFiles = true;
        try { LumekoPaths.Init(); }
        catch (InvalidOperationException e) { DebugUtils.LogError("[VisualsCheck]: " + e.Message); }
        LayersController.Init();
        DebugDraw.Enabled = true;

        var ground = new StringBuilder();
        for (int i = 0; i < 16; i++)
        {
            float x = 64 + i * 128;
            ground.Append(CultureInfo.InvariantCulture, $"<Image ClassName=\"tiles.ground\" Layer=\"Level\" X=\"{x}\" Y=\"16\"><Properties><Static><Matrix A=\"128\" B=\"0\" C=\"0\" D=\"32\" Tx=\"0\" Ty=\"0\"/></Static></Properties></Image>");
            ground.Append(CultureInfo.InvariantCulture, $"<Image ClassName=\"tiles.earth\" Layer=\"Level\" X=\"{x}\" Y=\"64\"><Properties><Static><Matrix A=\"128\" B=\"0\" C=\"0\" D=\"64\" Tx=\"0\" Ty=\"0\"/></Static></Properties></Image>");
        }
        var document = new XmlDocument();
        document.LoadXml(_Room.Replace("{0}", ground.ToString()));

        var runCamera = Camera.Create();
        runCamera.StartPosition(new Vector3f(640f, -200f, 0f));
        var level = new ObjectRunner();
        level.Parse(document.DocumentElement!, null);
        level.Init();
        foreach (var animation in level.Element.Animations) animation.PlayAnimation();

        var holder = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var view = holder.AddComponent<OrthoCamera>();
        view.OrthographicSize = 360f;
        view.FlipY = true;
        view.BackgroundColor = new Color(0.05f, 0.05f, 0.08f, 1f);
        holder.AddComponent(new Pan { Run = runCamera, View = view });
        holder.AddComponent<QuadOutlines>().Quads = level.Element.QuadsAll;
        if (WithScreenEffects)
        {
            CameraEffectManager.SetupOn(holder);
            if (CameraEffectManager.GetEffect(CameraEffectType.Darkness) is DarknessEffect darkness)
            {
                darkness.Alpha = 25;
                darkness.Range = 45;
            }
            CameraEffectManager.Show(CameraEffectType.Darkness, -1);
            CameraEffectManager.Show(CameraEffectType.Grayscale, -1);
        }
    }

    /// <summary>Moves the run camera each fixed step, puts the engine camera there, and announces the step.</summary>
    private sealed class Pan : Component
    {
        public Camera Run = null!;
        public OrthoCamera View = null!;

        protected override void Start() => Follow();

        protected override void FixedUpdate()
        {
            Run.Position.X += PanPerStep;
            Follow();
            Run.RaiseOnRender();
        }

        private void Follow()
        {
            View.Transform.Position = new Vector3(Run.Position.X, Run.Position.Y, -10f);
        }
    }
}

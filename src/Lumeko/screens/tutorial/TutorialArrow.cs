using System.Collections;
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// The pointer arrow of a click step: placed at an offset from its target button, turned, and bouncing
/// back and forth by its delta, shown after its delay.
/// </summary>
public class TutorialArrow : Component
{
    /// <summary>The arrow template the tutorial sequences name.</summary>
    public const string TemplatePath = "UI/Tutorial/Arrow";

    /// <summary>The target's position on the canvas.</summary>
    public Vector2 DefaultPosition;
    public Vector2 Position = new(-200f, 0f);
    public Vector2 Delta = new(-20f, 0f);
    public float Angle;
    /// <summary>Seconds of one bounce half-cycle (the template's).</summary>
    public float Duration = 1f;
    public float Delay;
    /// <summary>What the arrow points at: while it is hidden (another screen of the scene covers it) the arrow is not drawn.</summary>
    public SceneObject? Target;

    private IEnumerator? _Waiting;

    /// <summary>The scene's screen-change cover beside the arrow (none in a scene without one).</summary>
    private ModuleSwitcher? _Cover;
    private bool _CoverLookedFor;

    public bool IsShown => SceneObject.ActiveSelf;

    protected override void Awake() => Reset();

    protected override void LateUpdate()
    {
        var shape = GetComponent<UiMeshGraphic>();
        if (shape == null) return;
        bool shown = Target == null || (!Target.IsDestroyed && Target.ActiveInHierarchy);
        if (shape.Enabled != shown) shape.Enabled = shown;
        KeepUnderCover();
    }

    /// <summary>
    /// Keeps the arrow behind the scene's screen-change cover, so it fades out with the screen it points
    /// into rather than floating over the cover and over the fade to another scene. The cover puts itself
    /// among the scene's children when a change begins, so the order is checked every frame.
    /// </summary>
    private void KeepUnderCover()
    {
        var parent = SceneObject.Parent;
        if (parent == null) return;
        if (!_CoverLookedFor)
        {
            _CoverLookedFor = true;
            foreach (var sibling in parent.Children)
            {
                _Cover = sibling.GetComponent<ModuleSwitcher>();
                if (_Cover != null) break;
            }
        }
        if (_Cover == null || _Cover.IsDestroyed || _Cover.SceneObject.Parent != parent) return;
        int cover = _Cover.SceneObject.SiblingIndex;
        if (cover < SceneObject.SiblingIndex) SceneObject.SetSiblingIndex(cover);
    }

    /// <summary>Stops the bounce and hides the arrow.</summary>
    public void Reset()
    {
        var node = GetComponent<UiNode>();
        if (node != null) Tweens.Kill(node);
        if (_Waiting != null) CoroutineManager.Coroutine.GetCoroutine(_Waiting)?.Stop();
        _Waiting = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the arrow at once, or after its delay on the global runner.</summary>
    public void Activate()
    {
        Reset();
        if (Delay > 0.00001f)
        {
            _Waiting = ShowAfterDelay();
            CoroutineManager.Current.StartRoutine(_Waiting);
        }
        else Show();
    }

    private IEnumerator ShowAfterDelay()
    {
        yield return new WaitForSeconds(Delay);
        _Waiting = null;
        if (!IsDestroyed) Show();
    }

    private void Show()
    {
        var node = GetComponent<UiNode>();
        if (node == null) return;
        node.CanvasPosition = DefaultPosition;
        var local = node.LocalPosition;
        node.LocalPosition = new Vector3(local.X + Position.X, local.Y + Position.Y, 0f);
        node.RotationZ = Angle;
        var start = node.LocalPosition;
        node.TweenLocalMove(new Vector3(start.X + Delta.X, start.Y + Delta.Y, 0f), Duration).SetLoops(-1, LoopType.Yoyo);
        SceneObject.SetActive(true);
        KeepUnderCover();
    }

    /// <summary>Registers the arrow template once per process (a filled arrow pointing right, at its tip).</summary>
    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, MakeTemplate);
    }

    private static SceneObject MakeTemplate()
    {
        var root = new SceneObject("TutorialArrow");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(110f, 70f);
        node.Pivot = new Vector2(1f, 0.5f);
        var shape = root.AddComponent<UIPoligon>();
        shape.Color = new Color(1f, 0.82f, 0.2f, 1f);
        shape.Points.AddRange(new[]
        {
            new Vector2(0f, 0f), new Vector2(-45f, 35f), new Vector2(-45f, 14f), new Vector2(-110f, 14f),
            new Vector2(-110f, -14f), new Vector2(-45f, -14f), new Vector2(-45f, -35f),
        });
        shape.Refresh();
        root.AddComponent<TutorialArrow>().Duration = 0.5f;
        return root;
    }
}

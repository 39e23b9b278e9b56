/*
 * Builds tweens by wrapping a property in a getter and a setter and handing both to the factories
 * in Tweens, which add the new tweener to the playing list. Calling a method here changes no value
 * yet: the getter runs when the tweener first plays, and the setter then writes on each step.
 * Interface parts are their own target, but transform tweens take the scene object as target.
 * Tweens.Kill compares targets by reference, so it must be given that same object.
 */
using System.Numerics;

namespace Lumeko.Engine.Tweening;

/// <summary>
/// Tweens of the toolkit's parts: fades, colours, moves, scales, sizes, turns, fills, material floats,
/// shakes, punches and typed texts. Each tween's target is the part it changes, so
/// <see cref="Tweens.Kill(object, bool)"/> with the part ends them, and a destroyed part ends them quietly.
/// </summary>
public static class TweenExtensions
{
    // Fades and colours.

    public static Tweener<float> TweenFade(this UiImage p_image, float p_alpha, float p_duration) =>
        Tweens.To(() => p_image.Color.A, p_a => p_image.Color = WithAlpha(p_image.Color, p_a), p_alpha, p_duration).SetTarget(p_image);

    /// <summary>
    /// Each step rereads the label's colour and replaces just the alpha, so red, green and blue set
    /// by other code during the fade are kept.
    /// </summary>
    public static Tweener<float> TweenFade(this UIText p_text, float p_alpha, float p_duration) =>
        Tweens.To(() => p_text.Color.A, p_a => p_text.Color = WithAlpha(p_text.Color, p_a), p_alpha, p_duration).SetTarget(p_text);

    /// <summary>
    /// Alpha is a plain float here, so nothing else has to be carried over on a step.
    /// </summary>
    public static Tweener<float> TweenFade(this UiCanvasGroup p_group, float p_alpha, float p_duration) =>
        Tweens.To(() => p_group.Alpha, p_a => p_group.Alpha = p_a, p_alpha, p_duration).SetTarget(p_group);

    /// <summary>
    /// All four channels move, alpha included: from alpha 1 to a colour with alpha 0, the image is
    /// at 0.75 when the eased progress is 0.25.
    /// </summary>
    public static Tweener<Color> TweenColor(this UiImage p_image, Color p_color, float p_duration) =>
        Tweens.To(() => p_image.Color, p_c => p_image.Color = p_c, p_color, p_duration).SetTarget(p_image);

    /// <summary>
    /// Writes the whole colour, so it competes with a TweenFade on the same label; of two top-level
    /// tweens, the one added later writes last in a frame.
    /// </summary>
    public static Tweener<Color> TweenColor(this UIText p_text, Color p_color, float p_duration) =>
        Tweens.To(() => p_text.Color, p_c => p_text.Color = p_c, p_color, p_duration).SetTarget(p_text);

    /// <summary>The image's fill amount (see <see cref="UiImage.FillAmount"/>).</summary>
    public static Tweener<float> TweenFill(this UiImage p_image, float p_amount, float p_duration) =>
        Tweens.To(() => p_image.FillAmount, p_f => p_image.FillAmount = p_f, p_amount, p_duration).SetTarget(p_image);

    /// <summary>A named float of a material.</summary>
    public static Tweener<float> TweenFloat(this Material p_material, string p_name, float p_value, float p_duration) =>
        Tweens.To(() => p_material.GetFloat(p_name), p_v => p_material.SetFloat(p_name, p_v), p_value, p_duration).SetTarget(p_material);

    // Interface nodes.

    public static Tweener<Vector2> TweenAnchorPos(this UiNode p_node, Vector2 p_position, float p_duration) =>
        Tweens.To(() => p_node.AnchoredPosition, p_p => p_node.AnchoredPosition = p_p, p_position, p_duration).SetTarget(p_node);

    /// <summary>
    /// Y is reread on every step rather than captured, so this can run beside TweenAnchorPosY, each
    /// with its own duration and ease.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this UiNode p_node, float p_x, float p_duration) =>
        Tweens.To(() => p_node.AnchoredPosition.X, p_x2 => p_node.AnchoredPosition = new Vector2(p_x2, p_node.AnchoredPosition.Y), p_x, p_duration).SetTarget(p_node);

    public static Tweener<float> TweenAnchorPosY(this UiNode p_node, float p_y, float p_duration) =>
        Tweens.To(() => p_node.AnchoredPosition.Y, p_y2 => p_node.AnchoredPosition = new Vector2(p_node.AnchoredPosition.X, p_y2), p_y, p_duration).SetTarget(p_node);

    /// <summary>The node's local position (its pivot in the parent's frame, see <see cref="UiNode.LocalPosition"/>).</summary>
    public static Tweener<Vector3> TweenLocalMove(this UiNode p_node, Vector3 p_position, float p_duration) =>
        Tweens.To(() => p_node.LocalPosition, p_p => p_node.LocalPosition = p_p, p_position, p_duration).SetTarget(p_node);

    /// <summary>
    /// Y and Z are taken from the node at each step, which leaves them free for other tweens.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this UiNode p_node, float p_x, float p_duration) =>
        Tweens.To(() => p_node.LocalPosition.X, p_v => p_node.LocalPosition = new Vector3(p_v, p_node.LocalPosition.Y, p_node.LocalPosition.Z), p_x, p_duration).SetTarget(p_node);

    public static Tweener<float> TweenLocalMoveY(this UiNode p_node, float p_y, float p_duration) =>
        Tweens.To(() => p_node.LocalPosition.Y, p_v => p_node.LocalPosition = new Vector3(p_node.LocalPosition.X, p_v, p_node.LocalPosition.Z), p_y, p_duration).SetTarget(p_node);

    public static Tweener<Vector3> TweenScale(this UiNode p_node, Vector3 p_scale, float p_duration) =>
        Tweens.To(() => p_node.LocalScale, p_s => p_node.LocalScale = p_s, p_scale, p_duration).SetTarget(p_node);

    /// <summary>
    /// The start is still read per axis: from (1, 2, 1) to 3, halfway is (2, 2.5, 2).
    /// </summary>
    public static Tweener<Vector3> TweenScale(this UiNode p_node, float p_scale, float p_duration) =>
        p_node.TweenScale(new Vector3(p_scale, p_scale, p_scale), p_duration);

    /// <summary>The node's size (see <see cref="UiNode.SizeDelta"/>).</summary>
    public static Tweener<Vector2> TweenSize(this UiNode p_node, Vector2 p_size, float p_duration) =>
        Tweens.To(() => p_node.SizeDelta, p_s => p_node.SizeDelta = p_s, p_size, p_duration).SetTarget(p_node);

    /// <summary>The turn about z, degrees (not taken the short way round: 0 to 360 is a whole turn).</summary>
    public static Tweener<float> TweenRotate(this UiNode p_node, float p_degrees, float p_duration) =>
        Tweens.To(() => p_node.RotationZ, p_r => p_node.RotationZ = p_r, p_degrees, p_duration).SetTarget(p_node);

    /// <summary>
    /// The jolt count is duration times vibrato, rounded, and at least 2: 0.5 seconds at 10 gives
    /// 5, with fading strengths of 1, 0.8, 0.6, 0.4 and 0.2. Steps write the position read at the
    /// first play plus an offset, so other moves of the node during the shake are overwritten, and
    /// it ends on that position.
    /// </summary>
    public static ShakeTweener TweenShakeAnchorPos(this UiNode p_node, float p_duration, float p_strength, int p_vibrato = 10,
        float p_randomness = 90f, bool p_snapping = false, bool p_fadeOut = true) =>
        Tweens.Shake(() => new Vector3(p_node.AnchoredPosition, 0f), p_p => p_node.AnchoredPosition = new Vector2(p_p.X, p_p.Y),
            p_duration, new Vector3(p_strength, p_strength, 0f), p_vibrato, p_randomness, p_snapping, p_fadeOut).SetTarget(p_node);

    /// <summary>
    /// The punch is added to the starting scale, it is not an end value. With scale 1, punch 0.2
    /// and the defaults, there are 12 segments: the scale peaks at 1.2 after the first, swings to
    /// about 0.82, and dies away to 1. Progress is linear, so setting another ease has no effect.
    /// </summary>
    public static PunchTweener TweenPunchScale(this UiNode p_node, Vector3 p_punch, float p_duration, int p_vibrato = 10, float p_elasticity = 1f) =>
        Tweens.Punch(() => p_node.LocalScale, p_s => p_node.LocalScale = p_s, p_punch, p_duration, p_vibrato, p_elasticity).SetTarget(p_node);

    /// <summary>
    /// Punches work on Vector3, so z is padded with 0 and dropped again by the setter. A push of 30
    /// with vibrato 1 and elasticity 0.5 goes to +30, then -7.5, then 0, each in a third of the
    /// duration.
    /// </summary>
    public static PunchTweener TweenPunchAnchorPos(this UiNode p_node, Vector2 p_punch, float p_duration, int p_vibrato = 10, float p_elasticity = 1f) =>
        Tweens.Punch(() => new Vector3(p_node.AnchoredPosition, 0f), p_p => p_node.AnchoredPosition = new Vector2(p_p.X, p_p.Y),
            new Vector3(p_punch, 0f), p_duration, p_vibrato, p_elasticity).SetTarget(p_node);

    // Transforms of scene objects.

    public static Tweener<Vector3> TweenLocalMove(this Transform p_transform, Vector3 p_position, float p_duration) =>
        Tweens.To(() => p_transform.LocalPosition, p_p => p_transform.LocalPosition = p_p, p_position, p_duration).SetTarget(p_transform.SceneObject);

    public static Tweener<Vector3> TweenMove(this Transform p_transform, Vector3 p_position, float p_duration) =>
        Tweens.To(() => p_transform.Position, p_p => p_transform.Position = p_p, p_position, p_duration).SetTarget(p_transform.SceneObject);

    /// <summary>
    /// Killing by the scene object also ends its moves, shakes and punches; to stop the scaling
    /// alone, keep the returned tweener and kill that.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform p_transform, Vector3 p_scale, float p_duration) =>
        Tweens.To(() => p_transform.LocalScale, p_s => p_transform.LocalScale = p_s, p_scale, p_duration).SetTarget(p_transform.SceneObject);

    /// <summary>
    /// Snapping rounds the offset, not the position, so a strength of 0.4 with snapping shows no
    /// movement. Z has no strength and holds its starting value.
    /// </summary>
    public static ShakeTweener TweenShakePosition(this Transform p_transform, float p_duration, float p_strength, int p_vibrato = 10,
        float p_randomness = 90f, bool p_snapping = false, bool p_fadeOut = true) =>
        Tweens.Shake(() => p_transform.LocalPosition, p_p => p_transform.LocalPosition = p_p, p_duration,
            new Vector3(p_strength, p_strength, 0f), p_vibrato, p_randomness, p_snapping, p_fadeOut).SetTarget(p_transform.SceneObject);

    /// <summary>
    /// Vibrato is raised to at least 1 and elasticity clamped to 0 … 1; at elasticity 0 the scale
    /// returns to its start between pushes without passing it.
    /// </summary>
    public static PunchTweener TweenPunchScale(this Transform p_transform, Vector3 p_punch, float p_duration, int p_vibrato = 10, float p_elasticity = 1f) =>
        Tweens.Punch(() => p_transform.LocalScale, p_s => p_transform.LocalScale = p_s, p_punch, p_duration, p_vibrato, p_elasticity).SetTarget(p_transform.SceneObject);

    // Texts.

    /// <summary>Types the text into the label over the duration (see <see cref="TextTweener"/>).</summary>
    public static TextTweener TweenText(this UIText p_text, string p_value, float p_duration, bool p_richText = true,
        ScrambleMode p_mode = ScrambleMode.None, string? p_scrambleChars = null) =>
        Tweens.Text(() => p_text.ShownText, p_s => p_text.ShownText = p_s, p_value, p_duration, p_richText, p_mode, p_scrambleChars).SetTarget(p_text);

    /// <summary>
    /// Alpha is passed on unclamped, so an ease that overshoots can hand the constructor a value
    /// outside the range between start and end.
    /// </summary>
    private static Color WithAlpha(Color p_color, float p_alpha) => new(p_color.R, p_color.G, p_color.B, p_alpha);
}

using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.UI.Dialogs;

/// <summary>A notification with a text and an optional picture or card beside it.</summary>
public class SimpleNotification : Notification
{
    /// <summary>Side of the card shown in a notification.</summary>
    public const int NotificationCardSize = 200;

    public ResolutionImage? _Image;
    public UiNode? _ImageBackgroundRect;
    public LabelAlias? _Text;
    public UiNode? _CardAnchor;
    public Func<SceneObject>? CardTemplate;
    public UiNode? _GraphicsRect;

    public void Init(Parameters p_parameters)
    {
        _Parameters = p_parameters;
        SetGraphics();
        PlaceByOrientation();
        PlaceGraphics();
        PlaceText();
    }

    private void SetGraphics()
    {
        var parameters = _Parameters!;
        _Image?.SceneObject.SetActive(false);
        _CardAnchor?.SceneObject.SetActive(false);
        _GraphicsRect = null;
        _Text?.SetAlias(parameters.Text);
        if (!string.IsNullOrEmpty(parameters.Image) && _Image != null)
        {
            _Image.SceneObject.SetActive(true);
            ImageResourceFinder.SetImage(_Image, parameters.Image, true);
            _GraphicsRect = _Image.GetComponent<UiNode>();
            if (_GraphicsRect != null)
            {
                var size = _GraphicsRect.SizeDelta;
                float larger = Math.Max(size.X, size.Y);
                if (larger > _MaxSize) _GraphicsRect.SizeDelta = size * (_MaxSize / larger);
            }
        }
        else if (!string.IsNullOrEmpty(parameters.Card) && _CardAnchor != null)
        {
            _CardAnchor.SceneObject.SetActive(true);
            var card = CardsGroupAttribute.Create(parameters.Card);
            // Only the card of this showing stays under the anchor.
            foreach (var old in _CardAnchor.SceneObject.Children.ToArray()) SceneObject.Destroy(old);
            var instance = CardTemplate?.Invoke();
            if (instance != null)
            {
                instance.SetParent(_CardAnchor.SceneObject, false);
                instance.GetComponent<BaseCardUI>()?.Init(new BaseCardUISettings { CardSize = NotificationCardSize }, null, card, true);
            }
            _GraphicsRect = _CardAnchor;
        }
        _ImageBackgroundRect?.SceneObject.SetActive(_GraphicsRect != null);
    }

    private void PlaceGraphics()
    {
        if (_GraphicsRect == null || _ImageBackgroundRect == null) return;
        float background = _ImageBackgroundRect.SizeDelta.X, graphics = _GraphicsRect.SizeDelta.X;
        bool right = _Parameters!.Orientation == Orientation.Right;
        var point = right ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        float x = (background - graphics) * (right ? 0.5f : -0.5f);
        foreach (var node in new[] { _GraphicsRect, _ImageBackgroundRect })
        {
            node.Pivot = point;
            node.AnchorMin = point;
            node.AnchorMax = point;
        }
        _GraphicsRect.AnchoredPosition = new Vector2(x, 0f);
        _ImageBackgroundRect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The message beside the picture (or alone, centred): it reads from the left edge of its box, level with
    /// the picture in the middle of the plate. Aligned to the box's upper right, a short message in the box as
    /// tall as the plate sat in its top corner with the plate empty below.
    /// </summary>
    private void PlaceText()
    {
        var text = _Text?.GetComponent<UiNode>();
        if (_Text == null || text == null) return;
        float left = 50f, right = 50f;
        if (_GraphicsRect != null)
        {
            float background = _ImageBackgroundRect?.SizeDelta.X ?? 0f;
            if (_Parameters!.Orientation == Orientation.Right) left = background + 50f;
            else right = background + 50f;
            _Text.Alignment = TextAnchor.MiddleLeft;
        }
        else _Text.Alignment = TextAnchor.MiddleCenter;
        text.AnchorMin = new Vector2(0f, 0.5f);
        text.AnchorMax = new Vector2(1f, 0.5f);
        text.Pivot = new Vector2(0.5f, 0.5f);
        text.OffsetMin = new Vector2(left, text.OffsetMin.Y);
        text.OffsetMax = new Vector2(-right, text.OffsetMax.Y);
        text.SizeDelta = new Vector2(text.SizeDelta.X, 295f);
    }
}

/// <summary>A notification of a completed mission: one earned star per difficulty point and the reward points.</summary>
public class MissionNotification : Notification
{
    public UiNode? _RewardsLayout;
    public Func<SceneObject>? RewardElementTemplate;
    public LabelAlias? _PointsAmount;
    public readonly List<MissionRewardElementUI> _Rewards = new();

    public void Init(Parameters p_parameters)
    {
        _Parameters = p_parameters;
        foreach (var reward in _Rewards)
            if (!reward.IsDestroyed) SceneObject.Destroy(reward.SceneObject);
        _Rewards.Clear();
        PlaceByOrientation();
        var mission = p_parameters.Mission;
        if (mission == null) return;
        for (int i = 0; i < mission.Difficulty; i++)
        {
            var instance = RewardElementTemplate?.Invoke();
            var element = instance?.GetComponent<MissionRewardElementUI>();
            if (instance == null || element == null) continue;
            if (_RewardsLayout != null) instance.SetParent(_RewardsLayout.SceneObject, false);
            element.Init(true);
            _Rewards.Add(element);
        }
        _PointsAmount?.SetAlias(mission.RewardAmount.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>One reward star of a mission: earned or empty.</summary>
public class MissionRewardElementUI : Component
{
    public ResolutionImage? _Image;

    public void Init(bool p_completed)
    {
        if (_Image != null) _Image.SpriteName = p_completed ? "common.star_reward" : "common.star_empty";
    }
}

/*
 * Fills the three quest dialog contents and answers their buttons. Each Init stores the close
 * action, passes a button list to the inherited Init, then sets the labels and picture. Start and
 * completion leave the reward to QuestReward.Show, which switches between a card and a picture and
 * keeps the card it made in the content's _Card field. The contents' own tap handlers run the
 * close action first and dismiss the parent dialog after it. The view fields are nullable, and a
 * missing one is skipped.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Triggers;

namespace Lumeko.UI.Dialogs;

/// <summary>The reward of a quest as its start and completion dialogs show it: a card or a picture.</summary>
internal static class QuestReward
{
    public const int CardSize = 200;

    /// <summary>A card reward switches the picture off and shows the named card; any other shows its picture.</summary>
    public static void Show(Quest p_quest, ResolutionImage? p_image, UiNode? p_cardAnchor, Func<SceneObject>? p_cardTemplate, ref BaseCardUI? p_card)
    {
        // The match is exact, so a null or differently spelled type takes the picture path below.
        if (p_quest.RewardType == "Card")
        {
            if (p_image != null) p_image.Enabled = false;
            p_cardAnchor?.SceneObject.SetActive(true);
            // The card is made once and kept in the caller's field through the ref, so a later
            // Show reuses it. Without a template, or without a BaseCardUI on its instance, p_card
            // stays null and no card is set.
            if (p_card == null)
            {
                var instance = p_cardTemplate?.Invoke();
                p_card = instance?.GetComponent<BaseCardUI>();
                if (instance != null && p_cardAnchor != null) instance.SetParent(p_cardAnchor.SceneObject, false);
                p_card?.Init(new BaseCardUISettings { CardSize = CardSize }, null, null, true);
            }
            if (p_card != null)
            {
                p_card.CardSize = CardSize;
                p_card.Card = CardsGroupAttribute.Create(p_quest.RewardItemName?.ValueString ?? "");
            }
            return;
        }
        // The card hangs under this anchor, so switching the anchor off also hides a card left
        // from an earlier Show.
        p_cardAnchor?.SceneObject.SetActive(false);
        if (p_image == null) return;
        p_image.Enabled = true;
        string image = p_quest.RewardImageName ?? "";
        if (image.Length > 0) ImageResourceFinder.SetImage(p_image, image, true);
    }
}

/// <summary>The start of a quest: title, objective, reward; details open the journal on the quest.</summary>
public class QuestStartDialogContent : DialogContent
{
    public LabelAlias? _Title;
    public LabelAlias? _ObjectiveLabel;
    public LabelAlias? _RewardLabel;
    public ResolutionImage? _Image;
    public UiNode? _CardAnchor;
    public Func<SceneObject>? _BaseCardTemplate;
    public Action? _OnClose;
    public string _QuestName = "";
    public BaseCardUI? _Card;

    /// <summary>
    /// With p_noDetails the player gets a single OK button; otherwise Details and Close. The button
    /// lambdas read _OnClose and _QuestName when tapped, not when built, so the fields must keep
    /// this quest's values while the dialog is open.
    /// </summary>
    public void Init(string p_title, string p_objectiveText, Quest p_quest, Action? p_onClose, bool p_noDetails)
    {
        _OnClose = p_onClose;
        _QuestName = p_quest.Name;
        Init(p_noDetails
            ? new List<DialogButtonData> { new(_ => OnCloseTap(), "^GUI.Buttons.Ok^", ButtonUI.Type.Green, true) }
            : new List<DialogButtonData>
            {
                new(_ => OnDetailsTap(), "^GUI.Buttons.Details^", ButtonUI.Type.Blue, true),
                new(_ => OnCloseTap(), "^GUI.Buttons.Close^", ButtonUI.Type.Red, true),
            });
        QuestReward.Show(p_quest, _Image, _CardAnchor, _BaseCardTemplate, ref _Card);
        _Title?.SetAlias(p_title);
        _ObjectiveLabel?.SetAlias(p_objectiveText);
        // A quest without a visual name gets an empty text, which also clears the name of a quest
        // shown before.
        _RewardLabel?.SetAlias(p_quest.RewardVisualName ?? "");
    }

    public void OnCloseTap()
    {
        _OnClose?.Invoke();
        _Parent?.Dismiss();
    }

    /// <summary>
    /// Same steps as OnCloseTap, then the journal opens on the stored quest name; it comes last so
    /// that the close action has run and the dismissal has been asked for by then.
    /// </summary>
    public void OnDetailsTap()
    {
        _OnClose?.Invoke();
        _Parent?.Dismiss();
        UiServices.Scenes.OpenQuestLog(_QuestName);
    }
}

/// <summary>The completion of a quest: title and reward, one button to collect it.</summary>
public class QuestCompleteDialogContent : DialogContent
{
    public LabelAlias? _Title;
    public LabelAlias? _RewardLabel;
    public ResolutionImage? _Image;
    public UiNode? _CardAnchor;
    public Func<SceneObject>? _BaseCardTemplate;
    public Action? _OnClose;
    public BaseCardUI? _Card;

    public void Init(string p_title, Quest p_quest, Action? p_onClose)
    {
        _OnClose = p_onClose;
        Init(new List<DialogButtonData>
        {
            new(_ => OnCollectTap(), "^GUI.Buttons.Collect^", null, null, Color.White, ButtonUI.Type.Green, true, "quest_complete_button"),
        });
        QuestReward.Show(p_quest, _Image, _CardAnchor, _BaseCardTemplate, ref _Card);
        _Title?.SetAlias(p_title);
        _RewardLabel?.SetAlias(p_quest.RewardVisualName ?? "");
    }

    /// <summary>
    /// Nothing is granted here: whatever collecting means must happen in the p_onClose passed to
    /// Init.
    /// </summary>
    public void OnCollectTap()
    {
        _OnClose?.Invoke();
        _Parent?.Dismiss();
    }
}

/// <summary>A speech of a quest: title, text and portrait, with one button or the opener's own buttons.</summary>
public class QuestTalkingDialogContent : DialogContent
{
    public LabelAlias? _Title;
    public LabelAlias? _TextLabel;
    public ResolutionImage? _Image;
    public Action? _OnClose;

    public void Init(string p_title, string p_text, string p_buttonText, string p_image, Action? p_onClose)
    {
        _OnClose = p_onClose;
        Init(new List<DialogButtonData> { new(_ => OnCloseTap(), p_buttonText, ButtonUI.Type.Blue, true) });
        Fill(p_title, p_text, p_image);
    }

    /// <summary>
    /// The opener's buttons bring their own actions, and this content adds no dismissal to them.
    /// _OnClose is cleared so that an action from an earlier Init cannot run through OnCloseTap.
    /// </summary>
    public void Init(string p_title, string p_text, string p_image, List<DialogButtonData> p_buttons)
    {
        _OnClose = null;
        Init(p_buttons);
        Fill(p_title, p_text, p_image);
    }

    private void Fill(string p_title, string p_text, string p_image)
    {
        if (_Image != null)
        {
            // A null or empty name switches the picture off and leaves its sprite untouched.
            _Image.Enabled = !string.IsNullOrEmpty(p_image);
            if (_Image.Enabled) _Image.SpriteName = p_image;
        }
        _Title?.SetAlias(p_title);
        _TextLabel?.SetAlias(p_text);
    }

    public void OnCloseTap()
    {
        _OnClose?.Invoke();
        _Parent?.Dismiss();
    }
}

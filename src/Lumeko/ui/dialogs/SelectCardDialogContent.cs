/*
 * Runs the choice of which gadget card an offered card replaces. Init builds the buttons and the
 * two large views, fills the strip and resets the view state; a tap in the strip reaches
 * OnCardTap, which makes that widget the current choice and copies its card to the right-hand
 * view. Compare switches between pictures and texts through ShowOnlyCards. Replace plays a
 * sequence that calls OnReplaceTap midway and FinishReplace at its end, while Cancel answers false
 * at once. _GridSelectedCard and _IsCardsView are the shared state that decides what is visible.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// A card offered for a gadget: the player picks which of the gadget's cards it replaces, compares the
/// two (pictures or texts) and replaces or cancels. The answer is true after a replacement, with the
/// offered card under "CardName" and the card given up under "DialogResult" in the string buffer.
/// </summary>
public class SelectCardDialogContent : DialogContent
{
    public LabelAlias? _SelectedCardName;
    public LabelAlias? _SelectedCardText;
    public LabelAlias? _ChangeCardName;
    public LabelAlias? _ChangeCardText;
    public CardsPanel? _CardsPanel;
    public UiNode? _SelectedCardPlaceholder;
    public UiNode? _ChangeCardPlaceholder;
    public LabelAlias? _TapText;
    public Func<SceneObject>? _CardTemplate;
    public Action<bool>? _Answer;
    /// <summary>
    /// The offered card as Init received it. FinishReplace compares the left view with it to learn
    /// whether a swap took place.
    /// </summary>
    public CardsGroupAttribute? _DefaultCard;
    public GadgetItem? _GadgetItem;
    /// <summary>
    /// The gadget's cards as the strip shows them; a null entry is an empty place, which cannot be
    /// chosen.
    /// </summary>
    public List<CardsGroupAttribute?> _ItemCards = new();
    /// <summary>
    /// The chosen widget in the strip, not the large view; null while nothing is chosen.
    /// </summary>
    public BaseCardUI? _GridSelectedCard;
    /// <summary>
    /// The large view at the right, a copy of the strip's choice.
    /// </summary>
    public BaseCardUI? _SelectedCard;
    /// <summary>
    /// The large view at the left: the offered card before the swap, the card given up after it.
    /// </summary>
    public BaseCardUI? _ChangeCard;
    public DialogButtonData? _OkReplaceBtn;
    public DialogButtonData? _CompareBackBtn;
    public bool _IsCardsView;

    /// <summary>
    /// Kept so that a new Init or the object's destruction can stop a running replacement.
    /// </summary>
    private Sequence? _ReplaceSequence;

    public bool IsCardsView => _IsCardsView;

    public void Init(GadgetItem p_item, CardsGroupAttribute p_card, Action<bool> p_answer)
    {
        _Answer = p_answer;
        _DefaultCard = p_card;
        _GadgetItem = p_item;
        _GridSelectedCard = null;
        // A replacement still running from an earlier Init would otherwise finish later and answer
        // through the new callback.
        _ReplaceSequence?.Kill();
        _OkReplaceBtn = new DialogButtonData(_ => OnOkReplaceTap(), "^GUI.Buttons.Replace^", null, null, Color.White, ButtonUI.Type.Green, true, "equip_button");
        var cancel = new DialogButtonData(_ => OnCancelTap(), "^GUI.Buttons.Cancel^", ButtonUI.Type.Red, true).SetActivateByBackBtn();
        _CompareBackBtn = new DialogButtonData(_ => OnCompareTap(), "^GUI.Buttons.Compare^", null, null, Color.White, ButtonUI.Type.Blue, true, "select_button");
        Init(new List<DialogButtonData> { _OkReplaceBtn, cancel, _CompareBackBtn });
        // The large views are made on the first Init and reused afterwards; only their settings
        // and cards change.
        if (_ChangeCard == null) _ChangeCard = MakeView(_ChangeCardPlaceholder);
        if (_SelectedCard == null) _SelectedCard = MakeView(_SelectedCardPlaceholder);
        if (_ChangeCard != null)
        {
            _ChangeCard.CardSize = 250;
            _ChangeCard.NeedShowSlot = true;
            _ChangeCard.SlotOffset = 20;
            _ChangeCard.Card = p_card;
            _ChangeCard.NeedShowProgressBar = true;
            _ChangeCard.NeedShowCurrentLevelProgress = false;
            _ChangeCard.NeedShowForMissionIcon = true;
            _ChangeCard.ChangeColorToActive(0f);
        }
        if (_SelectedCard != null)
        {
            _SelectedCard.NeedShowProgressBar = true;
            _SelectedCard.NeedShowCurrentLevelProgress = false;
            _SelectedCard.NeedShowForMissionIcon = true;
        }
        _ChangeCardName?.SetAlias(p_card.CardVisualName);
        _ChangeCardText?.SetAlias(p_card.CardText);
        _ItemCards = p_item.CardsWithEmpty;
        _CardsPanel?.Init(_ItemCards, OnCardTap, false);
        // With exactly one entry there is nothing to pick between, so the strip is hidden.
        _CardsPanel?.SceneObject.SetActive(_ItemCards.Count != 1);
        ShowOnlyCards(true);
        UpdateVisibleSelectedCard();
        // Comes last because a selection that reaches OnCardTap relies on the views, buttons and
        // _IsCardsView set up above.
        _CardsPanel?.SelectFirstOrFocused();
    }

    /// <summary>
    /// Returns null when there is no template or its instance has no BaseCardUI; the callers then
    /// go on without that view.
    /// </summary>
    private BaseCardUI? MakeView(UiNode? p_parent)
    {
        var instance = _CardTemplate?.Invoke();
        var view = instance?.GetComponent<BaseCardUI>();
        if (instance == null || view == null) return null;
        if (p_parent != null) instance.SetParent(p_parent.SceneObject, false);
        view.Init(new BaseCardUISettings(), null, null, true);
        return view;
    }

    /// <summary>The two large pictures (true) or the two texts (false); the Compare label follows.</summary>
    public void ShowOnlyCards(bool p_state)
    {
        _IsCardsView = p_state;
        // The label goes to the live button, if there is one, and to the button data, so the two
        // agree.
        _CompareBackBtn?.Target?.ButtonText?.SetAlias(p_state ? "^GUI.Buttons.Compare^" : "^GUI.Buttons.Back^");
        if (_CompareBackBtn != null) _CompareBackBtn._Text = p_state ? "^GUI.Buttons.Compare^" : "^GUI.Buttons.Back^";
        _ChangeCard?.SceneObject.SetActive(p_state);
        // The right side stays hidden in both views until a strip card is chosen.
        _SelectedCard?.SceneObject.SetActive(p_state && _GridSelectedCard != null);
        _ChangeCardText?.SceneObject.SetActive(!p_state);
        _SelectedCardText?.SceneObject.SetActive(!p_state && _GridSelectedCard != null);
    }

    /// <summary>
    /// Compare is on only while a card is chosen, since there is nothing to compare before that.
    /// </summary>
    public void UpdateVisibleSelectedCard()
    {
        bool chosen = _GridSelectedCard != null;
        _SelectedCard?.SceneObject.SetActive(chosen && _IsCardsView);
        _SelectedCardName?.SceneObject.SetActive(chosen);
        if (chosen) _CompareBackBtn?.TurnOn();
        else _CompareBackBtn?.TurnOff();
    }

    public void OnCardTap(BaseCardUI p_card)
    {
        // Empty places and a second tap on the chosen widget change nothing. OnReplaceTap clears
        // the choice first to get past this check.
        if (p_card.Card == null || p_card == _GridSelectedCard) return;
        _GridSelectedCard?.ChangeColorToInactive(0f);
        _GridSelectedCard = p_card;
        p_card.ChangeColorToActive(0f);
        _SelectedCardName?.SetAlias(p_card.Card.CardVisualName);
        _SelectedCardText?.SetAlias(p_card.Card.CardText);
        if (_SelectedCard != null)
        {
            _SelectedCard.CardSize = 250;
            _SelectedCard.Card = p_card.Card;
        }
        // In the text view only the name and text are shown; the large picture stays hidden until
        // Compare switches back.
        if (_IsCardsView) UpdateVisibleSelectedCard();
        else
        {
            _SelectedCardName?.SceneObject.SetActive(true);
            _SelectedCardText?.SceneObject.SetActive(true);
            _CompareBackBtn?.TurnOn();
        }
    }

    public void OnCompareTap()
    {
        if (_GridSelectedCard == null || _SelectedCard == null) return;
        // With a card chosen, the right picture is active exactly in the picture view, so its
        // state tells which view to switch to.
        ShowOnlyCards(!_SelectedCard.SceneObject.ActiveSelf);
    }

    /// <summary>Replace: the two pictures fade and part, swap, come back, and after a pause the dialog answers.</summary>
    public void OnOkReplaceTap()
    {
        // The pictures must be visible for the animation, and the buttons go away so that no
        // second tap can start another replacement or cancel this one.
        ShowOnlyCards(true);
        ButtonsOff();
        var change = _ChangeCard;
        var selected = _SelectedCard;
        var changeContent = change?.SceneObject.FindDescendant("Content")?.GetComponent<UiNode>();
        var selectedContent = selected?.SceneObject.FindDescendant("Content")?.GetComponent<UiNode>();
        Vector2 changeAt = changeContent?.AnchoredPosition ?? Vector2.Zero;
        Vector2 selectedAt = selectedContent?.AnchoredPosition ?? Vector2.Zero;
        var sequence = Tweens.Sequence().SetTarget(this);
        AddFade(sequence, change, true);
        AddFade(sequence, selected, true);
        if (changeContent != null) sequence.Join(changeContent.TweenAnchorPosX(changeAt.X - 100f, 0.4f));
        if (selectedContent != null) sequence.Join(selectedContent.TweenAnchorPosX(selectedAt.X + 100f, 0.4f));
        // Without views there is nothing to animate; the interval keeps the swap at 0.4 seconds
        // all the same.
        if (sequence.Count == 0) sequence.AppendInterval(0.4f);
        sequence.AppendCallback(() =>
        {
            OnReplaceTap();
            // Hidden again because OnReplaceTap ends in OnCardTap, which turns Compare back on.
            ButtonsOff();
        });
        // The moment of the swap, and the common start of the four returning tweens.
        float back = sequence.Duration;
        Insert(sequence, back, change?.GetFadeTween(false, 0.4f, false));
        Insert(sequence, back, selected?.GetFadeTween(false, 0.4f, false));
        Insert(sequence, back, changeContent?.TweenAnchorPosX(changeAt.X, 0.4f));
        Insert(sequence, back, selectedContent?.TweenAnchorPosX(selectedAt.X, 0.4f));
        // Fills up to 0.8 seconds after the swap. With 0.4-second tweens, back is 0.4 and the
        // return ends at 0.8, so the pause is 0.4 + 0.8 - 0.8 = 0.4 and FinishReplace runs at 1.2.
        sequence.AppendInterval(back + 0.8f - sequence.Duration);
        sequence.AppendCallback(FinishReplace);
        _ReplaceSequence = sequence;
    }

    private static void AddFade(Sequence p_sequence, BaseCardUI? p_view, bool p_out)
    {
        var fade = p_view?.GetFadeTween(p_out, 0.4f, false);
        if (fade != null) p_sequence.Join(fade);
    }

    private static void Insert(Sequence p_sequence, float p_at, Tween? p_tween)
    {
        if (p_tween != null) p_sequence.Insert(p_at, p_tween);
    }

    private void FinishReplace()
    {
        _Parent?.Dismiss();
        var answer = _Answer;
        // The left view still holds the offered card when OnReplaceTap returned early, for
        // instance with nothing chosen; that counts as no replacement.
        if (_ChangeCard?.Card == _DefaultCard)
        {
            answer?.Invoke(false);
            return;
        }
        // After the swap the right view holds the offered card and the left one the card given up.
        // Both names are stored before the answer so that its receiver can read them.
        StringBuffer.AddString(CardPresetsManager.CardNameEntry, _SelectedCard?.Card?.CardName ?? "", false);
        StringBuffer.AddString(PresetDialogData.DialogResultEntry, _ChangeCard?.Card?.CardName ?? "", false);
        answer?.Invoke(true);
    }

    /// <summary>The swap: the chosen gadget card takes the offered place and the offered card its place.</summary>
    public void OnReplaceTap()
    {
        var chosen = _GridSelectedCard;
        if (chosen?.Card == null || _ChangeCard?.Card == null) return;
        // With A chosen in the strip and B offered, the strip widget and the right view end with
        // B, and the left view with A.
        CardsGroupAttribute c1 = chosen.Card, c2 = _ChangeCard.Card;
        chosen.Card = c2;
        _ChangeCard.NeedShowSlot = true;
        _ChangeCard.Card = c1;
        _ChangeCardName?.SetAlias(c1.CardVisualName);
        _ChangeCardText?.SetAlias(c1.CardText);
        // Only when both cards are already in the gadget's list is the gadget itself changed here,
        // by switching the two. For a card from outside, only the views change.
        if (_ItemCards.Contains(c1) && _ItemCards.Contains(c2)) _GadgetItem?.SwitchCard(c1, c2);
        // Cleared so that OnCardTap accepts the same widget again and refreshes the right view,
        // name and text with the new card.
        _GridSelectedCard = null;
        OnCardTap(chosen);
    }

    public void OnCancelTap()
    {
        _GridSelectedCard = null;
        _Parent?.Dismiss();
        _Answer?.Invoke(false);
    }

    /// <summary>Every button of the frame hidden, Compare included.</summary>
    public void ButtonsOff() => _Parent?.HideButtons();

    protected override void OnDestroy() => _ReplaceSequence?.Kill();
}

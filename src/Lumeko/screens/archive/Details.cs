/*
 * Shows the selected starter pack with its gadgets in a row and lets one info area change between
 * pack, gadget and card. On activation the panel hands the pack and its gadgets to the row and
 * resets the info area; after that, taps decide what is shown. Each change of view goes through
 * InfoPanel.Show, which finishes the running transition, builds a sequence that hides the visible
 * views, then reveals and fills the new one. The current mode names the view being moved to, which
 * may not be visible yet.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>The hub's starter-pack details: the pack's gadgets in a row, and one info area for the pack, a gadget or a card.</summary>
public class DetailsPanel : UIModule
{
    public StarterPackUIController? _StarterpackUI;
    public GadgetUIPanel? _GadgetPanel;
    public InfoPanel? _InfoPanel;
    private bool _Built;

    /// <summary>A module made without scene data builds its own.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (_Built) return;
        // Set before the build, so a second Awake cannot add another set of objects.
        _Built = true;
        ArchiveScreens.BuildDetails(this);
    }


    public override void Init()
    {
        base.Init();
        _InfoPanel?.Init();
    }

    /// <summary>
    /// Without a selected pack the row gets an empty list and the info area stays empty after the
    /// reset.
    /// </summary>
    public override void OnActivated()
    {
        base.OnActivated();
        var pack = StarterPacksManager.SelectedStarterPack;
        _StarterpackUI?.UserSelectStarterPack(pack);
        _GadgetPanel?.Init(pack?.Gadgets ?? new List<GadgetItem>(), OnGadgetTap, false);
        // Puts the mode back to None; otherwise a pack view left from the last visit would only be
        // refilled, not faded in.
        _InfoPanel?.Reset();
        _InfoPanel?.ShowCurrentStarterpackInfo();
    }

    /// <summary>
    /// A tap that leaves no gadget selected brings the pack's own info back.
    /// </summary>
    public void OnGadgetTap(GadgetUI? p_gadget, bool p_instant)
    {
        if (_InfoPanel == null) return;
        if (p_gadget?.Gadget != null) _InfoPanel.ShowGadgetInfo(p_gadget.Gadget);
        else _InfoPanel.ShowCurrentStarterpackInfo();
    }

    public void OnStarterpackTap()
    {
        AudioManager.PlaySound("select_button", 1f, false);
        _GadgetPanel?.ClearSelection();
        _InfoPanel?.ShowCurrentStarterpackInfo();
    }
}

/// <summary>The details screen's info area: one of three views at a time, changed by short fades and slides.</summary>
public class InfoPanel : Component
{
    public enum Mode
    {
        None = 0,
        Starterpack = 1,
        Gadget = 2,
        Card = 3,
    }

    /// <summary>
    /// The card content rests at this height while hidden: it slides from 560 to 0 to appear and
    /// back to 560 to leave.
    /// </summary>
    public const float CardHiddenY = 560f;

    public StarterpackInfoPanel? _StarterpackInfo;
    public GadgetInfoPanel? _GadgetInfo;
    public CardInfoPanel? _CardInfo;
    public LabelAlias? _TapTheCardsLabel;
    private Mode _CurrentMode = Mode.None;
    private Sequence? _Sequence;

    public Mode CurrentMode => _CurrentMode;
    public bool IsCurrentModeStarterpack => _CurrentMode == Mode.Starterpack;
    public bool IsCurrentModeGadget => _CurrentMode == Mode.Gadget;
    public bool IsCurrentModeCard => _CurrentMode == Mode.Card;
    public Sequence? Transition => _Sequence;

    public void Init() => _CardInfo?.CreateCardUI();

    public void Reset()
    {
        _StarterpackInfo?.HideInstantly();
        _GadgetInfo?.HideInstantly();
        _CardInfo?.HideInstantly(CardHiddenY);
        _CurrentMode = Mode.None;
    }

    public void ShowCurrentStarterpackInfo()
    {
        var pack = StarterPacksManager.SelectedStarterPack;
        if (pack != null) ShowStarterpackInfo(pack);
    }

    /// <summary>
    /// A missing view passes no fade function, and AppearFade then appends nothing.
    /// </summary>
    public void ShowStarterpackInfo(StarterPackItem p_starterpack) =>
        Show(Mode.Starterpack, () => _StarterpackInfo?.Init(p_starterpack), _StarterpackInfo?.SceneObject, AppearFade(_StarterpackInfo == null ? null : _StarterpackInfo.ChangeAlpha));

    public void ShowGadgetInfo(GadgetItem p_gadget) =>
        Show(Mode.Gadget, () => FillGadget(p_gadget), _GadgetInfo?.SceneObject, AppearFade(_GadgetInfo == null ? null : _GadgetInfo.ChangeAlpha));

    public void ShowCardInfo(CardsGroupAttribute p_card) =>
        Show(Mode.Card, () => _CardInfo?.SelectCard(p_card), _CardInfo?.SceneObject, AppearCard);

    private void FillGadget(GadgetItem p_gadget)
    {
        _GadgetInfo?.Init(p_gadget, OnCardTap);
        // The hint to tap cards makes sense only for a gadget that has at least one.
        _TapTheCardsLabel?.SceneObject.SetActive(p_gadget.Cards.Count > 0);
    }

    /// <summary>
    /// The returned action runs while Show builds the sequence, so the fade is placed behind the
    /// callback that activates the view.
    /// </summary>
    private static Action<Sequence> AppearFade(Func<float, float, Ease, Tween?>? p_fade) => p_sequence =>
    {
        var tween = p_fade?.Invoke(1f, 0.3f, Ease.OutQuad);
        if (tween != null) p_sequence.Append(tween);
    };

    /// <summary>
    /// The back button starts fading in from a callback, once the 0.3 second slide has ended.
    /// </summary>
    private void AppearCard(Sequence p_sequence)
    {
        var move = _CardInfo?.MoveContentY(0f, 0.3f, Ease.OutQuad);
        if (move != null) p_sequence.Append(move);
        p_sequence.AppendCallback(() => _CardInfo?.ChangeBackButtonAlpha(1f, 0.3f));
    }

    private void Show(Mode p_mode, Action p_fill, SceneObject? p_view, Action<Sequence> p_appear)
    {
        // The view is already the current one, so only its data changes, as when one gadget is
        // tapped after another.
        if (_CurrentMode == p_mode)
        {
            p_fill();
            return;
        }
        _CurrentMode = p_mode;
        // This must come before HideAll: finishing the old transition runs its callbacks, which
        // may activate a view that HideAll then has to find active.
        ResetTween();
        var sequence = HideAll();
        sequence.AppendCallback(() =>
        {
            p_view?.SetActive(true);
            p_fill();
        });
        p_appear(sequence);
        _Sequence = sequence;
        sequence.Play();
    }

    public void OnCardTap(BaseCardUI p_card)
    {
        if (p_card.Card != null) ShowCardInfo(p_card.Card);
    }

    public void OnBackTap()
    {
        // Returns to the gadget the view was last filled with; without one the tap does nothing.
        var gadget = _GadgetInfo?.Gadget;
        if (gadget != null) ShowGadgetInfo(gadget);
    }

    /// <summary>Ends the running transition at once, its callbacks included.</summary>
    public void ResetTween()
    {
        // The field is emptied before Complete runs the callbacks, so a callback that came back
        // here would find nothing to finish.
        if (_Sequence == null) return;
        var sequence = _Sequence;
        _Sequence = null;
        sequence.Complete(true);
        sequence.Kill();
    }

    /// <summary>The sequence, not yet playing, that hides whichever views show now.</summary>
    public Sequence HideAll()
    {
        // Views are picked by their active state, because Show has already set the mode to the new
        // view. The sequence is paused so that Show can append the remaining steps before time
        // runs.
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Pause();
        if (_StarterpackInfo != null && _StarterpackInfo.SceneObject.ActiveSelf)
        {
            var info = _StarterpackInfo;
            var fade = info.ChangeAlpha(0f, 0.5f, Ease.InQuad);
            if (fade != null) sequence.Join(fade);
            sequence.AppendCallback(() => info.SceneObject.SetActive(false));
        }
        if (_GadgetInfo != null && _GadgetInfo.SceneObject.ActiveSelf)
        {
            var info = _GadgetInfo;
            var fade = info.ChangeAlpha(0f, 0.5f, Ease.InQuad);
            if (fade != null) sequence.Join(fade);
            sequence.AppendCallback(() => info.SceneObject.SetActive(false));
        }
        if (_CardInfo != null && _CardInfo.SceneObject.ActiveSelf)
        {
            var info = _CardInfo;
            sequence.AppendCallback(() => info.ChangeBackButtonAlpha(0f, 0.3f));
            var move = info.MoveContentY(CardHiddenY, 0.5f, Ease.InQuad);
            if (move != null) sequence.Join(move);
            sequence.AppendCallback(() => info.SceneObject.SetActive(false));
        }
        return sequence;
    }

    protected override void OnDestroy() => _Sequence?.Kill();
}

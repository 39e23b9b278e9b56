/*
 * Plays the results of a won floor as one main sequence that stops and waits for the rank ring.
 * Init resets the state of an earlier floor, writes the labels and builds the sequence. At a
 * completed mission and at the records the sequence pauses itself, RingMovement turns the ring
 * once per rank gained and once for the rest, and the last turn's finish callback resumes it.
 * FinalRank, reached by a tap or by the sequence running out, sets _TappedFirstTime, which makes
 * late ring callbacks return and the next tap close the dialog.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The results of a won floor: the floor and stunt records, the second currency earned, the floor's
/// missions one after another, and the rank ring that fills with the points of the missions and of the
/// floor, flashing and handing out the cards and gadget charges of each rank gained. A first tap skips
/// to the end; a tap at the end closes the dialog and runs the close action.
/// </summary>
public class EndFloorDialog : BaseDialog, IDialogKeyHandler
{
    public GadgetUIPanel? _GadgetPanel;
    public LabelAlias? _Rank;
    public RankProgressBarTweener? _RankProgressBar;

    /// <summary>A full ring, in radians.</summary>
    public const float FullRing = 6.2831855f;
    public CardsPanel? _CardsLayout;
    public LabelAlias? _Money2Earned;
    public LabelAlias? _TapAnywhere;
    public UiCanvasGroup? _RecordsCanvasGroup;
    public UiImage? _FloorPointsIcon;
    public LabelAlias? _FloorTitle;
    public LabelAlias? _FloorPoints;
    public UiImage? _StuntPointsIcon;
    public LabelAlias? _StuntsTitle;
    public LabelAlias? _StuntsPoints;
    public ResolutionImage? _Flash;
    public MissionItemUI? _MissionTab;
    /// <summary>
    /// The rank on the label, which trails _TargetRank while the ring turns. Cards up to this rank
    /// are already dealt, so a skip adds only those above it.
    /// </summary>
    public int _RankShowed;
    public int _TargetRank;
    /// <summary>
    /// Running total of points: starts at StartMoney1, grows in MissionPoints and is replaced by
    /// the real experience in Records.
    /// </summary>
    public int _TargetPoints;
    public Action? _OnClose;
    /// <summary>
    /// True once the final state is reached, even when the sequence ran out with no tap at all.
    /// </summary>
    public bool _TappedFirstTime;
    public bool _ScoreSeqStop;
    public float _BarRotateTime = 0.75f;
    public Sequence? _MainSequence;

    // The title texts as the layout gives them, so a second floor in the same scene does not stack numbers.
    private string? _FloorTitleText;
    private string? _StuntsTitleText;
    private Sequence? _ScoreSequence;
    private Sequence? _PulseSequence;
    private Sequence? _FlashSequence;

    public bool IsFinal => _TappedFirstTime;

    /// <summary>Fills the dialog from the end-of-floor data and starts the main sequence.</summary>
    public void Init(Action? p_onClose)
    {
        _OnClose = p_onClose;
        _TappedFirstTime = false;
        _ScoreSeqStop = false;
        // Callbacks of an earlier run would otherwise go on changing the labels and ring filled
        // below.
        KillSequences();
        _CardsLayout?.DestroyChild();
        _GadgetPanel?.Init(new List<GadgetItem>(EndFloorManager.ItemsBeforeCharge), null, true);
        // Set before BuildMainSequence, which writes the shown rank at once. The gadget panel
        // above likewise starts from the items before charging, so that RankUp can add the charges
        // visibly.
        _RankShowed = RankManager.RankOnFloorStart;
        _TargetPoints = EndFloorManager.StartMoney1;
        ResetRecords();
        BuildMainSequence();
        EndFloorManager.ChargesRefreshAllowed = true;
        CounterController counters = CounterController.Current;
        if (_FloorTitle != null)
        {
            _FloorTitleText ??= _FloorTitle.Alias;
            int floor = counters.CounterFloor;
            _FloorTitle.SetAlias(_FloorTitleText + " " + (floor < 10 ? "0" : "") + Number(floor));
        }
        if (_StuntsTitle != null)
        {
            _StuntsTitleText ??= _StuntsTitle.Alias;
            _StuntsTitle.SetAlias(_StuntsTitleText + " " + Number(counters.CounterStuntsExecuted) + "/" + Number(counters.CounterStuntsGenerated));
        }
        _FloorPoints?.SetAlias(Number(counters.CounterPointsForFloor));
        _StuntsPoints?.SetAlias(Number(counters.CounterPointsForStunts));
        // The profile must already hold the floor's earnings: 350 now against 300 at the start
        // shows 50.
        _Money2Earned?.SetAlias(Number(DataLocal.Current.Money2 - EndFloorManager.StartMoney2));
        _Flash?.SceneObject.SetActive(false);
    }

    /// <summary>The tap anywhere on the dialog: skips to the final state, or closes it there.</summary>
    public void OnDialogTap()
    {
        if (_TappedFirstTime)
        {
            // The action is taken out of the field before it runs, so a tap arriving meanwhile
            // cannot run it twice.
            var close = _OnClose;
            _OnClose = null;
            close?.Invoke();
            Dismiss();
            return;
        }
        _MainSequence?.Complete(false);
        if (_MissionTab != null) _MissionTab.SceneObject.SetActive(false);
        if (_RecordsCanvasGroup != null) _RecordsCanvasGroup.Alpha = 1f;
        StartScoreCountDown(0.1f);
        FinalRank();
        if (_RankProgressBar != null)
        {
            // FinalRank has raised the flag by now, so a late finish callback neither raises the
            // rank nor resumes the sequence. Stopping first keeps a running turn from overwriting
            // the final arc.
            _RankProgressBar.Stop(false);
            _RankProgressBar.SetArc(0f, RankManager.CurrentPointsPart() * FullRing);
        }
        int rank = RankManager.Rank;
        if (rank <= RankManager.RankOnFloorStart) return;
        _Rank?.SetAlias(Number(rank));
        // Charges of skipped ranks were not animated, so the panel is refilled from the player's
        // current gadgets.
        _GadgetPanel?.Init(DataLocalHelper.GetUserGadgets(), null, true);
        // Deals only the ranks not dealt yet: with 5 shown and 7 reached, the cards of 6 and 7 are
        // added.
        for (int r = _RankShowed + 1; r <= rank; r++) AppendRankCards(r);
        _RankShowed = rank;
    }

    public override void Dismiss()
    {
        base.Dismiss();
        EndFloorManager.ChargesRefreshAllowed = true;
    }

    /// <summary>Enter, handed over by the dialog canvas, acts as a tap.</summary>
    public bool OnDialogKey(int p_key)
    {
        if (p_key != KeyCode.Return || !IsShown) return false;
        OnDialogTap();
        return true;
    }

    /// <summary>Space acts as a tap too (the canvas hands it only to the chapter card); like Enter, not in the
    /// frame the results opened nor in their first moment.</summary>
    protected override void Update()
    {
        if (IsShown && UiInputField.FocusedField == null && Input.GetKeyDown(KeyCode.Space) && ShownFrame != Time.FrameCount && !InKeyGrace)
            OnDialogTap();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillSequences();
    }

    // ---- The main sequence ------------------------------------------------------------------------

    private void BuildMainSequence()
    {
        _Rank?.SetAlias(Number(_RankShowed));
        if (_RankProgressBar != null)
        {
            _RankProgressBar.Stop(false);
            _RankProgressBar.SetArc(0f, RankManager.PointsPartAtFloorStart() * FullRing);
        }
        var tabGroup = _MissionTab?.GetComponent<UiCanvasGroup>();
        // A tap on an earlier floor may have switched the row off; it comes back at zero alpha,
        // unseen until its first fade.
        if (tabGroup != null) tabGroup.Alpha = 0f;
        if (_MissionTab != null) _MissionTab.SceneObject.SetActive(true);
        var sequence = Tweens.Sequence().SetTarget(this);
        _MainSequence = sequence;
        if (MissionsManager.IsMissionsEnabled)
        {
            foreach (MissionItem mission in MissionsManager.PrevMissionItems)
                AppendMissionBlock(sequence, mission, tabGroup);
        }
        sequence.AppendCallback(static () => AudioManager.PlaySound("mission_tab", 1f, false));
        if (_RecordsCanvasGroup != null) sequence.Append(_RecordsCanvasGroup.TweenFade(1f, 0.5f));
        else sequence.AppendInterval(0.5f);
        sequence.AppendCallback(() =>
        {
            // The pause has to come before Records: without a ring, RotateRing calls its finish
            // action at once, and a Play that ran before the Pause would leave the sequence
            // stopped.
            sequence.Pause();
            Records();
        });
        sequence.AppendInterval(0.2f);
        sequence.AppendCallback(FinalRank);
    }

    /// <summary>
    /// The one row is reused, so it is filled by a callback when the mission's turn comes, not
    /// while the sequence is built. For a completed mission of difficulty 2 the steps last 0.25 +
    /// 0.1 + 0.5 + 0.25 + 0.25 = 1.35 seconds, plus the wait for the ring.
    /// </summary>
    private void AppendMissionBlock(Sequence p_sequence, MissionItem p_mission, UiCanvasGroup? p_tabGroup)
    {
        var tab = _MissionTab;
        p_sequence.AppendCallback(() =>
        {
            tab?.Init(p_mission, true);
            AudioManager.PlaySound("mission_tab", 1f, false);
        });
        if (p_tabGroup != null) p_sequence.Append(p_tabGroup.TweenFade(1f, 0.25f));
        else p_sequence.AppendInterval(0.25f);
        p_sequence.AppendInterval(0.1f);
        if (p_mission.IsCompleted)
        {
            float starTime = p_mission.Difficulty * 0.15f;
            p_sequence.AppendCallback(() => tab?.CompleteAnimation(starTime, 0.2f, _BarRotateTime));
            p_sequence.AppendInterval(starTime + 0.2f);
            p_sequence.AppendCallback(() =>
            {
                p_sequence.Pause();
                MissionPoints(p_mission.Difficulty);
            });
            p_sequence.AppendInterval(0.25f);
        }
        else
        {
            p_sequence.AppendCallback(() => tab?.NotCompleteAnimation(0.25f));
            p_sequence.AppendInterval(0.75f);
        }
        if (p_tabGroup != null) p_sequence.Append(p_tabGroup.TweenFade(0f, 0.25f));
        else p_sequence.AppendInterval(0.25f);
    }

    /// <summary>
    /// Difficulty counts from 1: with points 10, 20, 30 and a total of 100, difficulty 2 takes
    /// points[1] and gives 120. A difficulty outside the array adds nothing, but the ring still
    /// turns, because its finish is what resumes the main sequence.
    /// </summary>
    private void MissionPoints(int p_difficulty)
    {
        int previous = _TargetPoints;
        int[] points = EndFloorManager.PointsFromMissions;
        if (p_difficulty >= 1 && p_difficulty <= points.Length) _TargetPoints = previous + points[p_difficulty - 1];
        _TargetRank = RankManager.RankFromPoints(_TargetPoints);
        RingMovement(RankManager.PointsRankCostRatio(_RankShowed, previous));
    }

    /// <summary>
    /// Switches from the running total to the real rank and experience. The target rank is set
    /// first because the count-down's length depends on it: at 0.75 seconds a turn, two ranks to go
    /// give 0.75 × 2.5 = 1.875 seconds, none gives 0.375.
    /// </summary>
    private void Records()
    {
        int previous = _TargetPoints;
        _TargetRank = RankManager.Rank;
        _TargetPoints = RankManager.Experience;
        StartScoreCountDown(_BarRotateTime * (_TargetRank - _RankShowed + 0.5f));
        RingMovement(RankManager.PointsRankCostRatio(_RankShowed, previous));
    }

    /// <summary>One turn of the ring from the fraction <paramref name="p_from"/> of the shown rank's cost.</summary>
    private void RingMovement(float p_from)
    {
        AudioManager.PlaySound("circle_loop", 1f, false);
        const float full = FullRing;
        if (_RankShowed < _TargetRank)
        {
            int ranksToGo = _TargetRank - _RankShowed;
            // From 0.4 with two ranks to go, the first turn takes 0.6 × 0.75 / 2 = 0.225 seconds;
            // RankUp then calls in again from 0 with one to go, which takes 0.75.
            float time = p_from == 0f ? _BarRotateTime / ranksToGo : (1f - p_from) * _BarRotateTime / ranksToGo;
            RotateRing(p_from * full, full, RankUp, time);
        }
        else
        {
            float to = RankManager.PointsRankCostRatio(_TargetRank, _TargetPoints) * full;
            RotateRing(p_from * full, to, ResumeMainSequence, _BarRotateTime);
        }
    }

    private void RotateRing(float p_from, float p_to, Action p_onFinish, float p_time)
    {
        // With no ring the finish action still has to run, or the main sequence would stay paused.
        if (_RankProgressBar == null)
        {
            p_onFinish();
            return;
        }
        _RankProgressBar.RotateArc(p_from, p_to, p_onFinish, true, 1f, p_time);
    }

    private void ResumeMainSequence()
    {
        if (_TappedFirstTime) return;
        _MainSequence?.Play();
    }

    /// <summary>
    /// Ends a full turn. The rank is raised first because the cards, the charges and the next
    /// RingMovement go by the new value; a rank without an entry in ChargesPerLevel adds no
    /// charges.
    /// </summary>
    private void RankUp()
    {
        if (_TappedFirstTime) return;
        _RankShowed++;
        _Rank?.SetAlias(Number(_RankShowed));
        PlayFlash();
        AppendRankCards(_RankShowed);
        if (EndFloorManager.ChargesPerLevel.TryGetValue(_RankShowed, out var charges))
            foreach (var (slot, count) in charges) _GadgetPanel?.AddSegmentsToGadget(slot, count);
        RingMovement(0f);
    }

    /// <summary>
    /// After 0.05 seconds the flash shrinks to nothing in 0.1 while sliding from x 50 to 0, and the
    /// sound follows; without a flash node the sound plays at once. Killing the previous run keeps
    /// its end callback from hiding the new flash.
    /// </summary>
    private void PlayFlash()
    {
        var flash = _Flash;
        var node = flash?.GetComponent<UiNode>();
        if (flash == null || node == null)
        {
            AudioManager.PlaySound("full_circle", 1f, false);
            return;
        }
        _FlashSequence?.Kill();
        flash.SceneObject.SetActive(true);
        node.AnchoredPosition = new Vector2(50f, node.AnchoredPosition.Y);
        node.SizeDelta = new Vector2(1500f, 250f);
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendInterval(0.05f);
        sequence.Append(node.TweenSize(Vector2.Zero, 0.1f));
        sequence.Join(node.TweenAnchorPosX(0f, 0.1f));
        sequence.AppendCallback(() =>
        {
            flash.SceneObject.SetActive(false);
            AudioManager.PlaySound("full_circle", 1f, false);
        });
        _FlashSequence = sequence;
    }

    private void AppendRankCards(int p_rank)
    {
        SupplyItem? item = EndFloorManager.GetBasketItemByRank(p_rank);
        if (item == null || _CardsLayout == null) return;
        _CardsLayout.AppendCards(item.Cards);
    }

    // ---- Records count-down and the final state ---------------------------------------------------

    private void ResetRecords()
    {
        if (_RecordsCanvasGroup != null) _RecordsCanvasGroup.Alpha = 0f;
        // StopScore fades these one by one, so bringing back the group alone would leave them
        // invisible on the next floor.
        foreach (var icon in new[] { _FloorPointsIcon, _StuntPointsIcon })
            if (icon != null) SetAlpha(icon, 1f);
        foreach (var text in new[] { _FloorPoints, _StuntsPoints })
            if (text != null) text.Alpha = 1f;
        if (_TapAnywhere != null)
        {
            _TapAnywhere.SceneObject.SetActive(false);
            _TapAnywhere.Alpha = 1f;
        }
    }

    /// <summary>
    /// Starts from the numbers on the labels, not from the counters, so a second call goes on where
    /// the first had got to: 1200 shows 600 halfway, and a tap then counts down from 600. One
    /// fraction running from 1 to 0 scales both labels, so they reach zero together.
    /// </summary>
    private void StartScoreCountDown(float p_duration)
    {
        _ScoreSequence?.Kill();
        int floorFrom = ParseShown(_FloorPoints), stuntsFrom = ParseShown(_StuntsPoints);
        float shown = 1f;
        Sequence? countDown = null;
        countDown = Tweens.Sequence().SetTarget(this);
        countDown.Append(Tweens.To(() => shown, p_value =>
        {
            shown = p_value;
            _FloorPoints?.SetAlias(Number((int)MathF.Round(floorFrom * p_value)));
            _StuntsPoints?.SetAlias(Number((int)MathF.Round(stuntsFrom * p_value)));
        }, 0f, p_duration).SetEase(Ease.Linear));
        countDown.OnUpdate(() =>
        {
            if (!_ScoreSeqStop) return;
            // Killed before StopScore so that no later step writes over its zeros.
            countDown.Kill();
            StopScore();
        });
        _ScoreSequence = countDown;
    }

    private void StopScore()
    {
        _FloorPoints?.SetAlias("0");
        _StuntsPoints?.SetAlias("0");
        var fade = Tweens.Sequence().SetTarget(this);
        if (_FloorPointsIcon != null) fade.Join(_FloorPointsIcon.TweenFade(0f, 0.8f));
        if (_StuntPointsIcon != null) fade.Join(_StuntPointsIcon.TweenFade(0f, 0.8f));
        if (_FloorPoints != null) fade.Join(_FloorPoints.TweenFade(0f, 0.8f));
        if (_StuntsPoints != null) fade.Join(_StuntsPoints.TweenFade(0f, 0.8f));
    }

    /// <summary>
    /// Both the tap and the end of the main sequence lead here; without the guard a second pass
    /// would start another endless pulse.
    /// </summary>
    private void FinalRank()
    {
        if (_TappedFirstTime) return;
        _TappedFirstTime = true;
        var label = _TapAnywhere;
        label?.SceneObject.SetActive(true);
        var pulse = Tweens.Sequence().SetTarget(this);
        pulse.AppendCallback(() => _ScoreSeqStop = true);
        // Without a label, an interval of the same 2 seconds keeps the endless loop from having no
        // length.
        if (label != null)
        {
            pulse.Append(label.TweenFade(0f, 1f));
            pulse.Append(label.TweenFade(1f, 1f));
        }
        else pulse.AppendInterval(2f);
        pulse.SetLoops(-1);
        _PulseSequence = pulse;
    }

    /// <summary>
    /// The ring's turn lives in its tweener and not in these four fields, so it is stopped
    /// separately.
    /// </summary>
    private void KillSequences()
    {
        _MainSequence?.Kill();
        _ScoreSequence?.Kill();
        _PulseSequence?.Kill();
        _FlashSequence?.Kill();
        _MainSequence = _ScoreSequence = _PulseSequence = _FlashSequence = null;
        _RankProgressBar?.Stop(false);
    }

    private static void SetAlpha(UiImage p_image, float p_alpha)
    {
        var color = p_image.Color;
        color.A = p_alpha;
        p_image.Color = color;
    }

    /// <summary>
    /// A missing label, or text that is not a plain integer, counts as 0.
    /// </summary>
    private static int ParseShown(LabelAlias? p_label) =>
        p_label != null && int.TryParse(p_label.Alias, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>
    /// Invariant and without group separators, because ParseShown has to read the same text back.
    /// </summary>
    private static string Number(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);
}

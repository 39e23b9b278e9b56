/*
 * Lists running and finished quests as plates and shows the centred quest's details. Refresh
 * rebuilds the plates through QuestScroller.Init, which asks the plate scroller to centre one of
 * them. Selection follows from the scroller's stop report: PlateStop marks the plate and passes
 * its quest on to QuestInfo. A tap therefore only starts a scroll, while the move reports adjust
 * width and transparency on the way. The scroller's indexes refer to the plate list, which keeps
 * the order of the quest list.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;
using Lumeko.Triggers;

namespace Lumeko.Screens;

/// <summary>The quest journal: running quests, then finished ones, on a snapping list; the centred plate fills the info area.</summary>
public class JournalPanel : UIModule
{
    public QuestInfo? _QuestInfo;
    public QuestScroller? _Scroller;
    private string? _SelectedQuest;
    private bool _Built;

    /// <summary>A module made without scene data builds its own.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (_Built) return;
        _Built = true;
        ArchiveScreens.BuildJournal(this);
    }


    /// <summary>The quest to centre when the journal next opens; none centres the first plate.</summary>
    public string? SelectedQuest { get => _SelectedQuest; set => _SelectedQuest = value; }

    public override void OnActivated()
    {
        base.OnActivated();
        Refresh();
    }

    /// <summary>The running quests in list order, then the complete ones from the end of the list; sleeping ones never.</summary>
    public static List<Quest> JournalQuests(IReadOnlyList<Quest> p_quests)
    {
        var list = new List<Quest>();
        // Whatever is neither asleep nor complete counts as running. With A complete, B running, C
        // asleep and D complete, the result is B, D, A.
        foreach (var quest in p_quests)
            if (!quest.IsSleepState && !quest.IsCompleteState) list.Add(quest);
        for (int i = p_quests.Count - 1; i >= 0; i--)
            if (p_quests[i].IsCompleteState) list.Add(p_quests[i]);
        return list;
    }

    /// <summary>
    /// The selected name is not cleared here, so it applies to each later opening until it is set
    /// again.
    /// </summary>
    public void Refresh() => _Scroller?.Init(JournalQuests(QuestManager.Current.Quests), OnQuestSelected, _SelectedQuest);

    public void OnQuestSelected(Quest p_quest) => _QuestInfo?.Init(p_quest);
}

/// <summary>The journal's list of quest plates over a plate scroller; the plate that stops in the middle is the selection.</summary>
public class QuestScroller : Component
{
    /// <summary>
    /// The extra width of a fully selected plate; ResizeDelta also divides by it to find how much
    /// of the way is already done.
    /// </summary>
    public const float PlateWidening = 55f;

    public Func<SceneObject>? _PlateTemplate;
    public UiNode? _Content;
    public PlateScroller? _Scroller;
    private Action<Quest>? _OnQuestSelected;
    private readonly List<Quest> _Quests = new();
    /// <summary>
    /// Runs parallel to the quest list: MoveToQuestNameOnInit looks an index up among the quests
    /// and uses it as a plate index.
    /// </summary>
    private readonly List<QuestScrollerPlate> _Plates = new();
    /// <summary>
    /// Init does not clear this, so it may point to a plate of the previous list that has been
    /// destroyed; PlateStop and OnPlateTap both allow for that.
    /// </summary>
    private QuestScrollerPlate? _LastSelectedPlate;
    private bool _Subscribed;

    public IReadOnlyList<Quest> Quests => _Quests;
    public IReadOnlyList<QuestScrollerPlate> Plates => _Plates;
    public QuestScrollerPlate? LastSelectedPlate => _LastSelectedPlate;

    protected override void Awake() => Subscribe();

    /// <summary>Listens to the scroller's stop and move reports (once).</summary>
    public void Subscribe()
    {
        // Without a scroller the flag stays false, so the call from Init can still succeed after
        // an Awake that came too early. The flag keeps a stop from being handled twice.
        if (_Subscribed || _Scroller == null) return;
        _Subscribed = true;
        _Scroller.OnStop += PlateStop;
        _Scroller.OnMove += PlateMove;
    }

    public void Init(List<Quest> p_quests, Action<Quest> p_onQuestSelected, string? p_moveToQuestName)
    {
        Subscribe();
        _OnQuestSelected = p_onQuestSelected;
        _Quests.Clear();
        _Quests.AddRange(p_quests);
        _Plates.Clear();
        if (_Content != null)
        {
            // The plates of the previous list are not used again.
            var old = new List<SceneObject>(_Content.SceneObject.Children);
            // A copy is walked because detaching a child changes the parent's children.
            foreach (var child in old)
            {
                // The scroller's own filler objects lie in the same content area and have to
                // survive the rebuild.
                if (_Scroller != null && (_Scroller.UpEmptyGO.Contains(child) || _Scroller.DownEmptyGO.Contains(child))) continue;
                // Detached first, so the old plate no longer counts as content even if its
                // destruction takes effect later.
                child.SetParent(null, false);
                SceneObject.Destroy(child);
            }
        }
        foreach (var quest in _Quests)
        {
            var instance = _PlateTemplate?.Invoke();
            var plate = instance?.GetComponent<QuestScrollerPlate>();
            if (instance == null || plate == null) continue;
            if (_Content != null) instance.SetParent(_Content.SceneObject, false);
            plate.Init(quest, OnPlateTap);
            _Plates.Add(plate);
        }
        if (_Scroller != null && _Scroller.UpEmptyGO.Count + _Scroller.DownEmptyGO.Count > 0) _Scroller.CreateEmpty(0, 0, null);
        if (p_moveToQuestName != null) MoveToQuestNameOnInit(p_moveToQuestName);
        else if (_Plates.Count > 0) _Scroller?.SetPlateToCenter(0, false, 0);
    }

    /// <summary>Centres the first listed quest of that name without animation; nothing when none is listed.</summary>
    public void MoveToQuestNameOnInit(string p_questName)
    {
        int index = _Quests.FindIndex(p_q => p_q.Name == p_questName);
        if (index < 0) return;
        _Scroller?.SetPlateToCenter(index, false, index);
    }

    public void OnPlateTap(QuestScrollerPlate p_plate)
    {
        AudioManager.PlaySound("select_button", 1f, false);
        int target = _Plates.IndexOf(p_plate);
        if (target < 0 || _Scroller == null) return;
        // After a rebuild the last selection may be a plate of the old list: its quest finds the plate to start from.
        int start = target;
        if (_LastSelectedPlate != null)
        {
            int index = _Plates.IndexOf(_LastSelectedPlate);
            if (index < 0 && _LastSelectedPlate.PlateQuest != null) index = _Quests.IndexOf(_LastSelectedPlate.PlateQuest);
            // A last quest that is no longer listed leaves -1, and the scroll then starts at the
            // target itself.
            if (index >= 0) start = index;
        }
        _Scroller.SetPlateToCenter(target, true, start);
    }

    public void PlateStop(int p_index)
    {
        if (p_index < 0 || p_index >= _Plates.Count) return;
        var plate = _Plates[p_index];
        // The previous plate shrinks at once. It is left alone if the same plate stopped again,
        // which would otherwise collapse and regrow, or if a rebuild has destroyed it.
        if (_LastSelectedPlate != null && !ReferenceEquals(_LastSelectedPlate, plate) && !_LastSelectedPlate.IsDestroyed)
        {
            _LastSelectedPlate.ResizeDelta(0f, 0f, true, true, false);
            _LastSelectedPlate.SetNormalColorToQuestName();
        }
        _LastSelectedPlate = plate;
        // Growth takes at most 0.4 seconds, less when the plate is already partly wide.
        plate.ResizeDelta(1f, 0.4f, true, true, true);
        plate.SetSelectedColorToQuestName();
        if (plate.PlateQuest != null) _OnQuestSelected?.Invoke(plate.PlateQuest);
    }

    public void PlateMove(int p_index, float p_percent)
    {
        if (p_index < 0 || p_index >= _Plates.Count) return;
        float m = Math.Min(Math.Abs(p_percent), 1f);
        // The farther the plate is from the centre, the narrower it gets: at -0.25 the target is
        // 0.75 of the widening, 41.25. Growing is not allowed here, so only a stop widens a plate.
        _Plates[p_index].ResizeDelta(1f - m, 0f, false, true, false);
        // Maps the offset from -1..1 to 0..1, with 0.5 meaning centred. The distances below build
        // on it: for a centred plate x is 0.5, and both neighbours get 1.5.
        float p = (p_percent + 1f) * 0.5f;
        // Up to five plates before this one are dimmed by distance; the second loop covers the
        // plate itself and up to four after it. Plates farther away keep the transparency they
        // had.
        for (int i = Math.Max(p_index - 5, 0); i < p_index; i++)
        {
            float x = p_index - i + 1 - p;
            _Plates[i].SetPlateAlpha((float)CalcPlateAlpha(x));
            _Plates[i].SetQuestContentAlpha(CalcQuestNameAlpha(x));
        }
        int end = Math.Min(p_index + 5, _Plates.Count);
        for (int i = p_index; i < end; i++)
        {
            int j = i - p_index;
            float x = p + j;
            _Plates[i].SetPlateAlpha((float)CalcPlateAlpha(x));
            // The moving plate and the next one keep their names fully opaque. After them distance
            // counts: with a centred plate, the second one after it has x = 2.5 and gets 0.5.
            _Plates[i].SetQuestContentAlpha(j <= 1 ? 1f : CalcQuestNameAlpha(x));
        }
    }

    /// <summary>
    /// Falls slowly near the centre and faster farther out: about 0.48 at 0.5, 0.43 at 1.5 and 0.07
    /// at 5.
    /// </summary>
    public static double CalcPlateAlpha(double p_pos) => -0.0107143 * p_pos * p_pos - 0.0321429 * p_pos + 0.498571;

    /// <summary>
    /// Falls evenly by 0.2 for each plate of distance: 0.7 at 1.5 and 0 at 5.
    /// </summary>
    public static float CalcQuestNameAlpha(float p_pos) => 1f - 0.2f * p_pos;
}

/// <summary>One plate of the journal: the quest's name with its state icons on a background that widens when selected.</summary>
public class QuestScrollerPlate : Component
{
    /// <summary>
    /// The alpha of the normal and new colours is replaced by the name's current alpha when they
    /// are applied; the selected colour is used whole, which makes the plate's content opaque
    /// again.
    /// </summary>
    public static readonly Color NormalColor = new(0.482f, 0.616f, 0.678f, 1f);
    public static readonly Color NewColor = new(0.929f, 0.608f, 0.082f, 1f);
    public static readonly Color SelectedColor = new(0.682f, 0.949f, 0.988f, 1f);

    public UiImage? _Content;
    public UiImage? _QuestState;
    public LabelAlias? _QuestName;
    public UiImage? _ComplateIcon;
    public UiImage? _ProgressIcon;
    public UiImage? _ProgressNewIcon;
    /// <summary>
    /// A negative value means not measured yet; ResizeDelta then takes the width it finds on its
    /// first call.
    /// </summary>
    public float _DefaultSizeX = -1f;
    private Quest? _Quest;
    /// <summary>
    /// Set only for an active quest the player has not yet selected, and cleared by the first
    /// selection.
    /// </summary>
    private bool _IsNewQuest;
    private Action<QuestScrollerPlate>? _OnTap;

    public Quest? PlateQuest => _Quest;
    public bool IsNewQuest => _IsNewQuest;

    public void Init(Quest p_quest, Action<QuestScrollerPlate> p_onTap)
    {
        _Quest = p_quest;
        _OnTap = p_onTap;
        _QuestName?.SetAlias(p_quest.VisualName);
        // Icons are only switched off here, never on, so the plate has to come fresh from its
        // template. A quest that is neither complete nor active leaves them as they are.
        if (p_quest.IsCompleteState)
        {
            _ProgressIcon?.SceneObject.SetActive(false);
            _ProgressNewIcon?.SceneObject.SetActive(false);
        }
        else if (p_quest.IsActiveState)
        {
            _ComplateIcon?.SceneObject.SetActive(false);
            if (p_quest.IsNew) _IsNewQuest = true;
            else _ProgressNewIcon?.SceneObject.SetActive(false);
        }
        SetNormalColorToQuestName();
    }

    public void OnTap() => _OnTap?.Invoke(this);

    /// <summary>Widens the background by up to 55 over its first width; time-proportional moves take only the rest of the way's share.</summary>
    public void ResizeDelta(float p_persect, float p_time, bool p_canGrow, bool p_canShrink, bool p_isTimeProportional)
    {
        var node = _Content?.GetComponent<UiNode>();
        if (node == null) return;
        float w = node.SizeDelta.X;
        // Every target counts from this one base, so repeated calls do not add their widenings up.
        if (_DefaultSizeX < 0f) _DefaultSizeX = w;
        float target = _DefaultSizeX + p_persect * QuestScroller.PlateWidening;
        // These checks come before the tweens are killed, so a refused call, such as a move report
        // that would widen the plate, leaves a running animation alone.
        if (target > w && !p_canGrow) return;
        if (target < w && !p_canShrink) return;
        // Stops an earlier resize, which would otherwise go on writing the width against the new
        // one.
        Tweens.Kill(_Content!);
        Tweens.Kill(node);
        if (p_time == 0f)
        {
            node.SizeDelta = new Vector2(target, node.SizeDelta.Y);
            return;
        }
        // A plate already 22 wider than its base has 0.6 of the widening left, so 0.4 seconds
        // become 0.24.
        float duration = p_isTimeProportional ? p_time * (1f - Math.Abs(w - _DefaultSizeX) / QuestScroller.PlateWidening) : p_time;
        node.TweenSize(new Vector2(target, node.SizeDelta.Y), duration);
    }

    public void SetNormalColorToQuestName()
    {
        // The transparency set by scrolling is kept, so a change of colour does not make a distant
        // plate flash up.
        float a = _QuestName?.Color.A ?? 1f;
        var normal = WithAlpha(NormalColor, a);
        if (_QuestName != null) _QuestName.Color = normal;
        if (_ComplateIcon != null) _ComplateIcon.Color = normal;
        var progress = _IsNewQuest ? WithAlpha(NewColor, a) : normal;
        if (_ProgressIcon != null) _ProgressIcon.Color = progress;
        if (_ProgressNewIcon != null) _ProgressNewIcon.Color = progress;
    }

    public void SetSelectedColorToQuestName()
    {
        if (_QuestName != null) _QuestName.Color = SelectedColor;
        if (_ComplateIcon != null) _ComplateIcon.Color = SelectedColor;
        if (_ProgressIcon != null) _ProgressIcon.Color = SelectedColor;
        if (_ProgressNewIcon != null) _ProgressNewIcon.Color = SelectedColor;
        // The first selection also marks the quest as seen, in the quest itself and in the saved
        // profile. Later selections return here and save nothing.
        if (!_IsNewQuest) return;
        _IsNewQuest = false;
        _ProgressNewIcon?.SceneObject.SetActive(false);
        if (_Quest != null) _Quest.IsNew = false;
        DataLocal.Current.Save(false);
    }

    public void SetPlateAlpha(float p_value)
    {
        if (_Content != null) _Content.Color = WithAlpha(_Content.Color, p_value);
    }

    public void SetQuestContentAlpha(float p_value)
    {
        if (_QuestName != null) _QuestName.Color = WithAlpha(_QuestName.Color, p_value);
        if (_ProgressNewIcon == null) return;
        // The icons all take their colour from this one. They differ only on a new quest's plate,
        // where the complete icon has been switched off by Init.
        var color = WithAlpha(_ProgressNewIcon.Color, p_value);
        _ProgressNewIcon.Color = color;
        if (_ComplateIcon != null) _ComplateIcon.Color = color;
        if (_ProgressIcon != null) _ProgressIcon.Color = color;
    }

    private static Color WithAlpha(Color p_color, float p_alpha) => new(p_color.R, p_color.G, p_color.B, p_alpha);
}

/// <summary>The journal's info area: the selected quest's name, text, progress and reward (a card or a picture).</summary>
public class QuestInfo : Component
{
    public LabelAlias? _QuestName;
    public LabelAlias? _QuestText;
    public LabelAlias? _QuestProgress;
    public LabelAlias? _RewardName;
    public ResolutionImage? _RewardPic;
    public BaseCardUISettings _CardUISettings = new();
    public Func<SceneObject>? _BaseCardUITemplate;
    public UiNode? _CardHolder;
    private BaseCardUI? _Card;

    public BaseCardUI? Card => _Card;

    public void Init(Quest p_quest)
    {
        // The card object is made for the first quest shown and reused after that; only the card
        // it displays changes.
        if (_Card == null) CreateCardUI();
        _QuestName?.SetAlias(p_quest.VisualName);
        _QuestText?.SetAlias(p_quest.Description);
        _QuestProgress?.SetAlias(p_quest.Progress);
        // Card and picture exclude each other, so each branch hides the other one's object. The
        // new content is set before its object is activated, which keeps the previous reward from
        // showing.
        if (p_quest.RewardType == "Card")
        {
            _RewardPic?.SceneObject.SetActive(false);
            if (_Card != null)
            {
                string name = p_quest.RewardItemName?.ValueString ?? "";
                _Card.Card = CardsGroupAttribute.Create(name);
                _Card.SceneObject.SetActive(true);
            }
        }
        else
        {
            _Card?.SceneObject.SetActive(false);
            if (_RewardPic != null)
            {
                ImageResourceFinder.SetImage(_RewardPic, p_quest.RewardImageName, true);
                _RewardPic.SceneObject.SetActive(true);
            }
        }
        _RewardName?.SetAlias(p_quest.RewardVisualName);
    }

    public void CreateCardUI()
    {
        var instance = _BaseCardUITemplate?.Invoke();
        var card = instance?.GetComponent<BaseCardUI>();
        // The field stays empty when the template gives no card, so the next Init tries again and
        // the rest of the info is still filled.
        if (instance == null || card == null) return;
        if (_CardHolder != null) instance.SetParent(_CardHolder.SceneObject, false);
        card.Init(_CardUISettings, null, null, true);
        _Card = card;
    }
}

using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.UI;

namespace Lumeko.DevTools;

/// <summary>
/// The run-information block of the debug panel: the music track, the current room, the chosen variants
/// of that room's choices and the runner's move frame. It runs only while its object is active (the block
/// is shown) and builds a new text only when the room, the frame or the move changed, so a shown block
/// costs the fixed step nothing in steady state.
/// </summary>
public class RunStats : Component
{
    public const string OutsideAnyRoom = "Outside any room";

    private static RunStats? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RunStats), ResetStatics, ResetStage.Managers);

    public UIText? LabelTrack;
    public UIText? LabelRoom;
    public UIText? LabelChoicesData;
    public UIText? LabelAnimation;

    public string TrackName = "";
    public string RoomName = "";
    public string RoomUniqueName = "";
    public string ChoicesData = "";
    public string AnimationName = "";

    private int _LastFrame = int.MinValue;
    private string? _LastMove;
    private bool _HasAnimation;
    private bool _Subscribed;

    /// <summary>The live block, or none.</summary>
    public static RunStats? Current
    {
        get => _Current;
        set => _Current = value;
    }

    public void Init()
    {
        Current = this;
        Clear();
        if (!Settings.Visual.DrawMusicLabel && LabelTrack != null) LabelTrack.SceneObject.SetActive(false);
        if (!_Subscribed)
        {
            Audio.AudioManager.OnMusicStart += OnMusicStart;
            _Subscribed = true;
        }
    }

    public void Free()
    {
        if (Current == this) Current = null;
        if (_Subscribed)
        {
            Audio.AudioManager.OnMusicStart -= OnMusicStart;
            _Subscribed = false;
        }
    }

    protected override void OnDestroy() => Free();

    /// <summary>The five texts and the four labels become empty.</summary>
    public void Clear()
    {
        TrackName = RoomName = RoomUniqueName = ChoicesData = AnimationName = "";
        _LastFrame = int.MinValue;
        _LastMove = null;
        _HasAnimation = false;
        SetLabel(LabelTrack, "");
        SetLabel(LabelRoom, "");
        SetLabel(LabelChoicesData, "");
        SetLabel(LabelAnimation, "");
    }

    protected override void FixedUpdate()
    {
        if (RunMainController.Scene == null) return;
        UpdateRoom();
        UpdateAnimation();
    }

    public void OnMusicStart(string p_name)
    {
        TrackName = p_name;
        SetLabel(LabelTrack, "Track:" + p_name);
    }

    /// <summary>Refreshes the room and choice read-outs when the room's unique name changed.</summary>
    public void UpdateRoom()
    {
        var location = RunMainController.Location;
        var room = location?.CurrentRoom;
        string key = room?.UniqueName ?? OutsideAnyRoom;
        if (key == RoomUniqueName) return;
        RoomUniqueName = key;
        RoomName = room?.Name ?? OutsideAnyRoom;
        SetLabel(LabelRoom, RoomName);
        ChoicesData = room != null && location != null ? location.Sets.GetChoisesDebugInfo(RoomUniqueName) : "";
        SetLabel(LabelChoicesData, ChoicesData);
    }

    /// <summary>"frame - move" of the runner's move player, or "null"; a new text only when either changed.</summary>
    public void UpdateAnimation()
    {
        var animation = (RunMainController.Player as Character.ModelHuman)?.ControllerAnimation;
        var move = animation?.Animation;
        if (animation == null || move == null)
        {
            if (!_HasAnimation && AnimationName.Length > 0) return;
            _HasAnimation = false;
            AnimationName = "null";
        }
        else
        {
            int frame = animation.CurrentFrame;
            if (_HasAnimation && frame == _LastFrame && ReferenceEquals(move.Name, _LastMove)) return;
            _HasAnimation = true;
            _LastFrame = frame;
            _LastMove = move.Name;
            AnimationName = frame.ToString(CultureInfo.InvariantCulture) + " - " + move.Name;
        }
        SetLabel(LabelAnimation, AnimationName);
    }

    private static void SetLabel(UIText? p_label, string p_text)
    {
        if (p_label != null) p_label.ShownText = p_text;
    }

    private static void ResetStatics() => _Current = null;
}

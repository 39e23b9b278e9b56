using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>The hub's main screen: the zone title and strip, the floor buttons and the play button.</summary>
public class MainScreen : UIModule
{
    public LabelAlias? _ZoneName;
    public SelectFloor? _SelectFloor;
    public SelectZone? _SelectZone;
    private bool _ReselectStarterPackToBest = true;

    /// <summary>Whether the next refresh chooses the best pack again (false only right after the details screen).</summary>
    public bool ReselectStarterPackToBest
    {
        get => _ReselectStarterPackToBest;
        set => _ReselectStarterPackToBest = value;
    }

    public SelectFloor? SelectFloor => _SelectFloor;
    public SelectZone? SelectZone => _SelectZone;

    public override void OnActivated() => Refresh();

    public void Refresh()
    {
        _SelectFloor?.InitFloorButtons(_ReselectStarterPackToBest);
        _SelectZone?.Refresh();
        RefreshZoneUI();
        _ReselectStarterPackToBest = true;
    }

    public void RefreshStarterPacksUI() => _SelectFloor?.InitFloorButtons(true);

    public void RefreshZoneUI() => _ZoneName?.SetAlias(Manager.ZoneVisualName);

    /// <summary>A tap on the play button as the Enter key gives it; nothing while the button is hidden.</summary>
    public void TapPlayButton()
    {
        var play = _SelectFloor?._PlayButton;
        if (play == null || !play.SceneObject.ActiveInHierarchy) return;
        // The key is the tap it stands for: through the button, so whatever listens on its taps (the
        // tutorial's wait for this tap) hears it.
        var tap = play.GetComponent<UiButton>();
        if (tap != null && tap.IsInteractable) tap.Click();
        else if (tap == null) play.OnPlayButtonClick();
    }
}

/// <summary>
/// Cross-fades two groups of graphics of the play button: the first fades out, the second in, a pause,
/// and back. Stopped, both groups stand at full alpha.
/// </summary>
public class PlayButtonTweener : Component
{
    public readonly List<UiImage> _Elements_1 = new();
    public readonly List<UiImage> _Elements_2 = new();
    public float _FadeTime = 1.5f;
    public float _PauseTime = 1f;
    private int _State = -1;
    private float _Timer;
    private float _AlphaValue = 1f;
    private List<UiImage> _CurrElements;

    public PlayButtonTweener() => _CurrElements = _Elements_1;

    public int State => _State;
    public float AlphaValue => _AlphaValue;

    public void Run()
    {
        _State = 0;
        _Timer = 0f;
        SetAlpha(_Elements_2, 0f);
        SetAlpha(_Elements_1, 1f);
        _CurrElements = _Elements_1;
    }

    public void Stop()
    {
        _State = -1;
        SetAlpha(_Elements_1, 1f);
        SetAlpha(_Elements_2, 1f);
    }

    protected override void Update() => Step(Time.DeltaTime);

    public void Step(float p_deltaTime)
    {
        if (_State == -1) return;
        _Timer += p_deltaTime;
        switch (_State)
        {
            case 0:
                Fade(1f, 0f);
                if (_Timer > _FadeTime)
                {
                    _CurrElements = _CurrElements == _Elements_1 ? _Elements_2 : _Elements_1;
                    _State = 2;
                    _Timer = 0f;
                }
                break;
            case 2:
                Fade(0f, 1f);
                if (_Timer > _FadeTime)
                {
                    _State = 1;
                    _Timer = 0f;
                }
                break;
            case 1:
                if (_Timer > _PauseTime)
                {
                    _State = 0;
                    _Timer = 0f;
                }
                break;
        }
    }

    private void Fade(float p_from, float p_to)
    {
        float t = _FadeTime > 0f ? Math.Clamp(_Timer / _FadeTime, 0f, 1f) : 1f;
        _AlphaValue = p_from + (p_to - p_from) * t;
        SetAlpha(_CurrElements, _AlphaValue);
    }

    private static void SetAlpha(List<UiImage> p_elements, float p_alpha)
    {
        foreach (var element in p_elements)
        {
            var c = element.Color;
            element.Color = new Color(c.R, c.G, c.B, p_alpha);
        }
    }
}

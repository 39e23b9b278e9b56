using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The bottom menu panel of the hub, the shop and the terminal: the scene's main action (start in the
/// shop, continue in the terminal), the sub-screen buttons with their badges, the missions and
/// achievements buttons, the shop's floor label, the hub's rotating banner, and the back button that
/// replaces them all while a secondary screen is open. Its background's raised middle tab is as wide as
/// the buttons showing.
/// </summary>
public class BottomPanel : UIModule
{
    /// <summary>The width of the tab's two slopes.</summary>
    public const float SlopeWidth = 40f;

    public UIPoligon? _Background;
    public readonly List<SceneObject> _AllButtons = new();
    public readonly List<SceneObject> _HideOnMain = new();
    public readonly List<SceneObject> _HideOnShop = new();
    public readonly List<SceneObject> _HideOnTerminal = new();
    public UiButton? _AchivementsButton;
    public SceneObject? _StartButton;
    public SceneObject? _ContinueButton;
    public SceneObject? _BackButton;
    public SceneObject? _BannerButtonAnchor;
    public Func<SceneObject>? _MultiStateButtonTemplate;
    public LabelAlias? _LevelNumber;
    public SceneObject? _ArchiveNewAnnounce;
    public SceneObject? _ArchiveLevelUpAnnounce;
    public SceneObject? _QuestLogAnnounce;
    public SceneObject? _MissionsBtn;
    public SceneObject? _BoosterpackAnnounce;
    public float _BackgroundHeightDelta = 45f;

    private Action? _BackButtonCallback;
    private bool _IsInSceneScreen = true;
    private Action? _OnPaymentClose;
    private Action<bool>? _OnGameCenterAuthenticate;

    public UIPoligon? Background => _Background;

    /// <summary>What the back button does; none opens the scene's own screen.</summary>
    public Action? BackButtonCallback
    {
        get => _BackButtonCallback;
        set => _BackButtonCallback = value;
    }

    /// <summary>True while the scene's own screen shows (normal mode), false in back mode.</summary>
    public bool IsInSceneScreen => _IsInSceneScreen;

    public bool IsInSecondaryScreen => !_IsInSceneScreen;

    /// <summary>The banner made at start-up (every scene has one; the anchor decides whether it shows).</summary>
    public MultiStateButtonUI? Banner { get; private set; }

    public override void Init()
    {
        base.Init();
        UpdateAchivementsButton();
        if (UiServices.Scenes.IsEquip) InitMainMenuMode();
        else if (UiServices.Scenes.IsShop) InitShopMode();
        else InitTerminalMode();
        ChangeBG();
        InitBannerButton();
        // The badges belong to the buttons of the hub's and the shop's secondary screens; the terminal shows none.
        if (UiServices.Scenes.IsEquip || UiServices.Scenes.IsShop)
        {
            UpdateArchiveAnnounce();
            UpdateQuestLogAnnounce();
            UpdateBoosterpackAnnounce();
        }
        _OnPaymentClose ??= OnPaymentClose;
        _OnGameCenterAuthenticate ??= OnGameCenterAuthenticate;
        PaymentDialog.OnClose += _OnPaymentClose;
        GameCenterAbstract.OnAuthenticate += _OnGameCenterAuthenticate;
    }

    public override void Free()
    {
        base.Free();
        PaymentDialog.OnClose -= _OnPaymentClose;
        GameCenterAbstract.OnAuthenticate -= _OnGameCenterAuthenticate;
    }

    public void SwitchToBackMode()
    {
        _BackButtonCallback = null;
        foreach (var button in _AllButtons) button.SetActive(false);
        _StartButton?.SetActive(false);
        ChangeBG();
        _IsInSceneScreen = false;
        _BackButton?.SetActive(true);
        _BannerButtonAnchor?.SetActive(false);
    }

    public void SwitchToNormalMode()
    {
        foreach (var button in _AllButtons) button.SetActive(true);
        UpdateAchivementsButton();
        if (UiServices.Scenes.IsEquip) InitMainMenuMode();
        else if (UiServices.Scenes.IsShop) InitShopMode();
        _BackButton?.SetActive(false);
        _IsInSceneScreen = true;
        ChangeBG();
    }

    public void SetBackButtonActive(bool p_active) => _BackButton?.SetActive(p_active);

    private bool IsBackShown => _BackButton != null && _BackButton.ActiveSelf;

    public void OpenSceneScreen()
    {
        if (IsBackShown) UiServices.Scenes.OpenMainScreen();
    }

    /// <summary>The scenes' Escape path: a tap on the back button when it shows and takes taps.</summary>
    public void OnBackBtnClick()
    {
        if (!IsBackShown) return;
        var button = _BackButton!.GetComponentInChildren<UiButton>();
        if (button != null && button.Interactable) button.Click();
    }

    public void UpdateArchiveAnnounce()
    {
        _ArchiveNewAnnounce?.SetActive(false);
        _ArchiveLevelUpAnnounce?.SetActive(false);
        if (DataLocalHelper.HasLevelUpCards) _ArchiveLevelUpAnnounce?.SetActive(true);
        else if (DataLocalHelper.HasNewCards) _ArchiveNewAnnounce?.SetActive(true);
    }

    public void UpdateQuestLogAnnounce() => _QuestLogAnnounce?.SetActive(QuestManager.Current.HasNewQuest);

    public void UpdateBoosterpackAnnounce() => _BoosterpackAnnounce?.SetActive(BoosterpacksManager.BoosterpackQuantity > 0);

    /// <summary>In the hub's own screen the banner shows exactly while no tutorial runs.</summary>
    public void UpdateBannerButton()
    {
        if (!_IsInSceneScreen || !UiServices.Scenes.IsEquip) return;
        _BannerButtonAnchor?.SetActive(CounterController.Current.CounterTutorialInProgress == 0 && HasBannerLinks);
    }

    public void OnPlayNextFloorTap() => UiServices.Scenes.PlayNextFloor();

    public void OnContinueTap() => SceneHooks.TerminalContinue?.Invoke();

    public void OnBackTap()
    {
        UpdateArchiveAnnounce();
        UpdateQuestLogAnnounce();
        UpdateBoosterpackAnnounce();
        if (_BackButtonCallback != null) _BackButtonCallback();
        else OpenSceneScreen();
    }

    public void OnArchiveTap() => UiServices.Scenes.OpenArchiveCategory();

    public void OnQuestLogTap() => UiServices.Scenes.OpenQuestLog();

    public void OnBoosterpackTap() => UiServices.Scenes.OpenBoosterpack();

    public void OnMissionsTap() => UiServices.Dialogs.ShowMissionsDialog(false, 0);

    public void OnAchivmentTap() => GameCenterController.ShowAchiements();

    /// <summary>Whether the banner has a page to open: our data may leave both empty, and then it is not shown.</summary>
    public static bool HasBannerLinks => !string.IsNullOrEmpty(UrlManager.BannerQelt2Url) || !string.IsNullOrEmpty(UrlManager.BannerQelt3Url);

    public void OnBannerQelt2Tap() => ApplicationController.OpenURL(UrlManager.BannerQelt2Url);

    public void OnBannerQelt3Tap() => ApplicationController.OpenURL(UrlManager.BannerQelt3Url);

    private void OnPaymentClose()
    {
        if (UiServices.Scenes.IsEquip || UiServices.Scenes.IsShop) UpdateBoosterpackAnnounce();
    }

    private void OnGameCenterAuthenticate(bool p_signedIn)
    {
        if (_AchivementsButton != null) _AchivementsButton.Interactable = p_signedIn;
    }

    private void UpdateAchivementsButton() => _AchivementsButton?.SceneObject.SetActive(GameCenterController.IsSupported());

    private void InitMainMenuMode()
    {
        _ContinueButton?.SetActive(false);
        _StartButton?.SetActive(false);
        _MissionsBtn?.SetActive(false);
        if (_AchivementsButton != null) _AchivementsButton.Interactable = GameCenterController.IsSignedIn();
        foreach (var item in _HideOnMain) item.SetActive(false);
        _BannerButtonAnchor?.SetActive(CounterController.Current.CounterTutorialInProgress == 0 && HasBannerLinks);
    }

    private void InitShopMode()
    {
        SetFloorLabel();
        _ContinueButton?.SetActive(false);
        _StartButton?.SetActive(true);
        _MissionsBtn?.SetActive(CounterController.Current.CounterMissionsBlock == 0);
        if (_AchivementsButton != null) _AchivementsButton.Interactable = GameCenterController.IsSignedIn();
        foreach (var item in _HideOnShop) item.SetActive(false);
        _BannerButtonAnchor?.SetActive(false);
    }

    private void InitTerminalMode()
    {
        _ContinueButton?.SetActive(true);
        // No missions to show (a run that ended on its start floor had none): no button for an empty dialog.
        if (MissionsManager.MissionItems.Count == 0) _MissionsBtn?.SetActive(false);
        _StartButton?.SetActive(false);
        _AchivementsButton?.SceneObject.SetActive(false);
        foreach (var item in _HideOnTerminal) item.SetActive(false);
        _BannerButtonAnchor?.SetActive(false);
    }

    /// <summary>The floor about to be played after the floor counter: "01" to "09", then plain decimals.</summary>
    public static string FloorLabel(int p_floorCounter)
    {
        int next = p_floorCounter + 1;
        string digits = next.ToString(CultureInfo.InvariantCulture);
        return p_floorCounter <= 8 ? "0" + digits : digits;
    }

    public void SetFloorLabel() => _LevelNumber?.SetAlias(FloorLabel(CounterController.Current.CounterFloor));

    /// <summary>Fits the raised tab of the background to the buttons that are themselves active.</summary>
    public void ChangeBG()
    {
        if (_Background == null || _Background.Points.Count < 7) return;
        int n = 0;
        foreach (var button in _AllButtons)
            if (button.ActiveSelf) n++;
        float w = (n * 200) >> 1;
        float h = n >= 1 ? _BackgroundHeightDelta : 0f;
        var points = _Background.Points;
        float y3 = points[3].Y, y6 = points[6].Y;
        points[3] = new Vector2(-w - SlopeWidth, y3);
        points[4] = new Vector2(-w, y3 + h);
        points[5] = new Vector2(w, y6 + h);
        points[6] = new Vector2(w + SlopeWidth, y6);
        _Background.Refresh();
    }

    private void InitBannerButton()
    {
        if (_MultiStateButtonTemplate == null) return;
        var instance = _MultiStateButtonTemplate();
        var banner = instance.GetComponent<MultiStateButtonUI>();
        if (banner != null)
        {
            var parameters = new MultiStateButtonUIParameters { ShowTime = 5f, ChangeStateAnimationTime = 2f };
            var states = new List<ButtonData>
            {
                new() { ImageAlias = "main_menu.qelt2_promo", Callback = OnBannerQelt2Tap },
                new() { ImageAlias = "main_menu.qelt3_promo", Callback = OnBannerQelt3Tap },
            };
            banner.Init(parameters, states);
            Banner = banner;
        }
        if (_BannerButtonAnchor != null) instance.SetParent(_BannerButtonAnchor, false);
    }
}

using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Screens;
using Lumeko.Tests.Run;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Screens;

public class HudPanelTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly RunFloorFixture _Floor = new();
    private HudPanel _Hud = null!;

    public HudPanelTests()
    {
        Manager.Init(SceneKind.GameLoader);
        Scenes.Register(1, "Loader", _ => LoaderScene.Build());
        for (int i = 2; i <= 5; i++) Scenes.Register(i, "Scene" + i, _ => { });
        _Floor.Rooms("", "");
    }

    private void Open(bool p_missions = false, bool p_withMission = true)
    {
        if (p_missions && p_withMission)
        {
            var item = UserItem.CreateUserItem("Mission_Run_Pack");
            item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
            item.SetOrAddValue("^Run^", "MissionDescription", MissionItem._DataGroup);
            item.SetOrAddValue(1, "Difficulty", MissionItem._DataGroup);
            MissionsManager.MissionItems.Add(MissionItem.Create(item)!);
        }
        Manager.Scene = SceneKind.Run;
        var scene = RunScene.Build();
        // Missions are off on the zone's start floor.
        var counters = CounterController.Current;
        counters.CounterFloor = p_missions ? counters.StartFloor + 1 : counters.StartFloor;
        _Platform.Frame();
        _Hud = scene.Hud!;
    }

    private void Seconds(float p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60f));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePauseButtonOpensThePopupAndLeavingItCountsThreeTwoOneInGameSeconds(bool p_missions)
    {
        Open(p_missions);
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        Assert.True(RunMainController.IsPaused);
        Assert.True(HudPanel.IsPopupActive);
        Assert.Equal(HudPanel.PlaySprite, _Hud.PauseIcon);
        Assert.Equal(p_missions, MissionsDialog.Current != null);
        Assert.Equal(!p_missions, OptionsDialog.Current != null);
        Assert.Equal(p_missions, _Hud._SettingsButton!.ActiveSelf);
        // The currency read-outs would lie over the popup's switches.
        Assert.False(_Hud.FundsPanel!.SceneObject.ActiveInHierarchy);

        _Hud.OnPauseTap();
        Assert.True(_Hud.FundsPanel!.SceneObject.ActiveInHierarchy);
        Assert.False(HudPanel.IsPopupActive);
        Assert.Null(MissionsDialog.Current);
        Assert.Null(OptionsDialog.Current);
        Assert.Equal(HudPanel.PauseSprite, _Hud.PauseIcon);
        Assert.False(_Hud._SettingsButton!.ActiveSelf);
        var seen = new List<string>();
        for (int i = 0; i < 200 && RunMainController.IsPaused; i++)
        {
            if (seen.Count == 0 || seen[^1] != _Hud.CountdownText) seen.Add(_Hud.CountdownText);
            _Platform.Frame();
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.Equal("", _Hud.CountdownText);
        Assert.False(RunMainController.IsPaused);
        Assert.False(_Hud._CountdownBlackBackground!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFloorWithMissionsOnButNoneMadeForItPausesWithTheSettingsInsteadOfAnEmptyMissionsList()
    {
        Open(p_missions: true, p_withMission: false);
        Assert.True(MissionsManager.IsMissionsEnabled);
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        Assert.True(HudPanel.IsPopupActive);
        Assert.Null(MissionsDialog.Current);
        Assert.NotNull(OptionsDialog.Current);
        // The HUD's panels make way for the settings as on a floor without missions.
        Assert.Same(DialogCanvasController.DialogsCanvas!.SceneObject, _Hud.SceneObject.Parent);
    }

    [Fact]
    public void ATapDuringTheCountdownPausesAgainAndReopensThePopup()
    {
        Open();
        _Hud.OnPauseTap();
        _Platform.Frame();
        _Hud.OnPauseTap();
        Seconds(1.5f);
        Assert.Equal("2", _Hud.CountdownText);
        // The faded countdown clears the black over its 4 s.
        Assert.InRange(_Hud._CountdownBlackBackground!.Color.A, 0.55f, 0.7f);
        _Hud.OnPauseTap();
        _Platform.Frame();
        Assert.True(HudPanel.IsPopupActive);
        Assert.NotNull(OptionsDialog.Current);
        Assert.Equal("", _Hud.CountdownText);
        Seconds(4f);
        Assert.True(RunMainController.IsPaused);
    }

    [Fact]
    public void UnpausingWithoutThePopupResumesAtOnce()
    {
        Open();
        _Hud.SetPauseState(true, false);
        Assert.True(RunMainController.IsPaused);
        Assert.False(HudPanel.IsPopupActive);
        _Hud.SetPauseState(false, false);
        Assert.False(RunMainController.IsPaused);
        Assert.False(_Hud.IsCountingDown);
    }

    [Fact]
    public void BetweenAFallAndTheReviveOfferThePauseOpensNothingUntilTheOfferHasCome()
    {
        Open();
        RunMainController.CheckLoss(Lumeko.Character.ModelHuman.ModelState.DeadlyDamage, _Floor.Player, 1f);
        _Hud.OnPauseTap();
        _Hud.SetPauseState(true, true);
        _Platform.Frames(2);
        Assert.False(RunMainController.IsPaused || HudPanel.IsPopupActive);
        Assert.Null(MissionsDialog.Current ?? (object?)OptionsDialog.Current);
        Assert.False(_Hud.IsCountingDown);

        // Once the offer is up (and answered by a revive), the pause works again.
        RunMainController.Location!.ControllerSaveMe.ShowSaveMeDialog();
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        Assert.True(HudPanel.IsPopupActive);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AWonOrLostFloorTakesNoPauseAndOpensNoPopup(bool p_won, bool p_missions)
    {
        Open(p_missions);
        if (p_won) RunMainController.Win(_Floor.Player, 1f);
        else RunMainController.Loss(Lumeko.Character.ModelHuman.ModelState.Death, _Floor.Player, 1f);
        // P, Escape on the run screen, and the window losing the focus.
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        RunScene.Current!.OnKeyDown(KeyCode.Escape);
        _Hud.SetPauseState(true, true);
        _Platform.Frames(20);
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        Assert.False(HudPanel.IsPopupActive);
        Assert.Null(MissionsDialog.Current ?? (object?)OptionsDialog.Current);
        Assert.False(_Hud.IsCountingDown);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePopupsLeaveButtonAsksTheQuitQuestionWhoseKeysMeanNoAndWhoseYesLeavesTheRunForTheHub(bool p_missions)
    {
        Open(p_missions);
        using var storage = new Lumeko.Tests.Foundation.Storage.TestStorage();
        var counters = CounterController.Current;
        // The restore file of the floor and its one-floor-behind copy are on disk.
        Assert.True(GameRestorer.SaveBackup());
        counters.CounterFloor += 1;
        Assert.True(GameRestorer.SaveBackup());
        Assert.True(File.Exists(GameRestorer.GameRestoreFilePath) && File.Exists(GameRestorer.GameRestoreBackupFilePath));
        _Hud.OnPauseTap();
        _Platform.Frames(2);
        var leave = (p_missions ? MissionsDialog.Current!._LeaveRunButton : OptionsDialog.Current!._LeaveRunButton)!;
        Assert.True(leave.SceneObject.ActiveInHierarchy);
        var question = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        foreach (int key in new[] { KeyCode.Return, KeyCode.Escape })
        {
            leave.Button!.Click();
            _Platform.Frame();
            Assert.True(question.Parent!.IsShown);
            Assert.Equal("^GUI.Labels.DialogWindow.Text.ReallyQuit^", question._Text!.Alias);
            // P leaves the popup alone under the question.
            _Platform.KeyTap(KeyCode.FromChar('p'));
            _Platform.Frame();
            Assert.True(question.Parent.IsShown && HudPanel.IsPopupActive);
            _Platform.KeyTap(key);
            _Platform.Frame();
            Assert.False(question.Parent.IsShown);
            Assert.True(HudPanel.IsPopupActive && RunMainController.IsPaused && RunMainController.IsRunNow);
            Assert.Equal(SceneKind.Run, Manager.Scene);
        }
        leave.Button!.Click();
        _Platform.Frame();
        question._Buttons[0].Target!.Button!.Click();
        Assert.Equal((SceneKind.Main, SceneKind.Main), (Manager.Scene, LoaderScene.NextScene));
        Assert.False(RunMainController.IsRunNow);
        Assert.Equal(0, counters.CounterFloor);
        Assert.False(File.Exists(GameRestorer.GameRestoreFilePath) || File.Exists(GameRestorer.GameRestoreBackupFilePath));
    }

    [Fact]
    public void AfterARevivalTheCountdownHoldsWhileTheApplicationIsPausedAndAPauseRunsItAgainFromThePopup()
    {
        Open();
        _Hud.CurrentUnpauseMode = HudPanel.UnpauseMode.Instant;
        _Hud.SetPauseState(true, true);
        Assert.False(RunMainController.IsPaused);

        _Hud.ShowCountdown();
        _Platform.Frames(2);
        Assert.Equal("3", _Hud.CountdownText);
        CoroutineManager.Current.IsPaused = true;
        Seconds(3f);
        Assert.Equal("3", _Hud.CountdownText);
        CoroutineManager.Current.IsPaused = false;
        Seconds(1.2f);
        Assert.Equal("2", _Hud.CountdownText);

        _Hud.OnPauseTap();
        Assert.True(RunMainController.IsPaused);
        Assert.False(_Hud.IsCountingDown);
        Assert.Equal(HudPanel.UnpauseMode.CountdownOnly, _Hud.CurrentUnpauseMode);
        _Platform.Frame();
        _Hud.OnPauseTap();
        Seconds(1f);
        // The countdown-only countdown leaves the background hidden.
        Assert.False(_Hud._CountdownBlackBackground!.SceneObject.ActiveSelf);
        Seconds(2.5f);
        Assert.False(RunMainController.IsPaused);
        Assert.Equal(HudPanel.UnpauseMode.FadedWithCountdown, _Hud.CurrentUnpauseMode);
    }

    private static UserItem Item(string p_name, string? p_level, int p_quantity)
    {
        var item = new UserItem { Name = p_name };
        if (p_level != null)
        {
            var key = new ItemGroupAttributes(Lumeko.Meta.KeyItem._DetectGroup);
            key.AddAttribute(Lumeko.Meta.KeyItem.LevelAttribute, new Lumeko.Script.VariableValue(p_level, Lumeko.Meta.KeyItem.LevelAttribute, null));
            item.AddGroupAttributes(key, -1);
        }
        var countable = new ItemGroupAttributes(UserItem.CountableGroup);
        countable.AddAttribute(UserItem.QuantityAttribute, new Lumeko.Script.VariableValue(p_quantity, UserItem.QuantityAttribute, null));
        item.AddGroupAttributes(countable, -1);
        return item;
    }

    [Fact]
    public void AKeyAddedDuringTheRunShowsLastAndItsCountFollowsTheProfileUntilTheKeysAreHidden()
    {
        var profile = DataLocal.Current;
        profile.AddToEquipped(Item("Key_Red", "Red", 1));
        Open();
        Assert.Single(_Hud.Keys);
        var blue = Item("Key_Blue", "Blue", 2);
        profile.AddToEquipped(blue);
        profile.AddToEquipped(Item("Torch", null, 1));
        Assert.Equal(2, _Hud.Keys.Count);
        var widget = _Hud.Keys[1];
        Assert.Same(blue, widget.CurrentItem!.CurrItem);
        Assert.Equal(widget.SceneObject, _Hud._KeyGrid!.SceneObject.Children[^1]);
        Assert.Equal("run.key_bg_blue", widget._Icon!.SpriteName);
        _Platform.Frame();
        Assert.Equal("2", widget.CountText);
        blue.SetOrAddValue(5, UserItem.QuantityAttribute, UserItem.CountableGroup);
        _Platform.Frame();
        Assert.Equal("5", widget.CountText);
        _Hud.HideKeys();
        blue.SetOrAddValue(7, UserItem.QuantityAttribute, UserItem.CountableGroup);
        _Platform.Frame();
        Assert.Equal("5", widget.CountText);
        Assert.False(_Hud._KeyGrid.SceneObject.ActiveSelf);
    }
}

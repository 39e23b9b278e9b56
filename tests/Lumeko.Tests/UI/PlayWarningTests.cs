/*
 * Checks where the buttons of the card and booster pack warnings lead. The constructor writes a
 * small set of cards and level costs before the canvases are built; a test then gives cards
 * progress, shows a warning, runs a button's action by its index and reads the result from Manager
 * or from the info dialog.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

public class PlayWarningTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    private readonly DialogCanvasController _Canvas;

    public PlayWarningTests()
    {
        _F.WriteGenerator("default/cards.yaml",
            "Default:\n  Stats: {Slot: Legs, Category: Basic, Rarity: 1}\n  Balance: {SetupMin: 0}\n" +
            "Runner:\n  Stats: {Slot: Legs, Category: Basic, Rarity: 2}\n  Balance: {SetupMin: 0}\n" +
            "Jumper:\n  Stats: {Slot: Head, Category: Basic, Rarity: 3}\n  Balance: {SetupMin: 0}\n");
        // Level 1 costs 2, so the progress of 2 that the tests set is just enough for a card to
        // level up.
        _F.WriteGenerator("default/balance.yaml", "CardLevels:\n  MaxLevel: 3\n  DeltaByLevels: {1: 2, 2: 3, 3: 5}\n");
        new SceneObject("scene canvas").AddComponent<UiCanvas>();
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
    }

    public void Dispose() => _F.Dispose();

    private InfoDialogContent Info => _Canvas.CreateBaseUIDialog<InfoDialogContent>()!;

    private void Tap(int p_index) => Info._Buttons[p_index].Activate(Info.Parent!);

    /// <summary>
    /// The number is how many slots hold a card ready to level up. With none, no screen is
    /// requested and no dialog is left open.
    /// </summary>
    [Theory]
    [InlineData(2, "ArchiveCategory")]
    [InlineData(1, "Archive Legs")]
    [InlineData(0, null)]
    public void ShowOpensTheCategoriesForSeveralSlotsAndTheSlotsArchiveForOne(int p_slots, string? p_screen)
    {
        CardTests.Slot("Legs", "Runner");
        CardTests.Slot("Head", "Jumper");
        if (p_slots >= 1) DataLocalHelper.SetCardProgress("Runner", 2);
        if (p_slots >= 2) DataLocalHelper.SetCardProgress("Jumper", 2);
        DialogNotificationManager.ShowCardsCanLevelUpDialog(0);
        Tap(0);
        Assert.Equal(p_screen, Manager.LastScreenRequest);
        Assert.False(Info.Parent!.IsShown);
    }

    /// <summary>
    /// Button 1 closes one question and opens the next, so the info dialog is still shown but with
    /// another text, and the scene has not changed.
    /// </summary>
    [Fact]
    public void RunAnywayWithCardsToLevelUpAsksTheLevelUpWarningInsteadOfARun()
    {
        CardTests.Slot("Legs", "Runner");
        DataLocalHelper.SetCardProgress("Runner", 2);
        CounterController.Current.CounterForcedOpenBoosterpacks = 0;
        DialogNotificationManager.ShowBoosterpackCanOpenedDialog(0);
        Tap(1);
        Assert.True(Info.Parent!.IsShown);
        Assert.Equal("^GUI.Labels.DialogWindow.Text.CardsNotLeveledUp^", Info._Text!.Alias);
        Assert.Equal(SceneKind.Loader, Manager.Scene);
    }
}

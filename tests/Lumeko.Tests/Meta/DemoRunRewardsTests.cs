using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;
using Lumeko.Randomness;

namespace Lumeko.Tests.Meta;

/// <summary>Floors 1 and 2 of the demo won from the hub's runner pack with their winning keys, as the game
/// plays them: the pack's boots, the experience of the finish, the ranks reached and what they give, and
/// the exit mission made at the first floor's end and paid at the second's.</summary>
public class DemoRunRewardsTests
{
    // Steps the floor with the keys until it is won or lost.
    private static bool Play(Dictionary<int, string> p_keys)
    {
        var scene = RunMainController.Scene!;
        for (int step = 0; step < 3000 && !RunMainController.IsWin && !RunMainController.IsDeath; step++)
        {
            if (p_keys.TryGetValue(step, out string? key)) scene.KeysVariables(KeyVariables.Parse(key));
            RunMainController.Render();
        }
        return RunMainController.IsWin;
    }

    [Fact]
    public void WinningFloorsOneAndTwoRaiseTheRankRechargeTheBootsAndPayTheMissionsMet()
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        bool tabu = DataLocal.InitTabu, detached = DataLocal.DetachedFromFiles;
        try
        {
            DataLocal.DetachedFromFiles = false;
            Settings.Init();
            DataLocal.InitTabu = false;
            ZoneManager.Init();
            AnimationLoader.Current.Init();
            GameManager.Init();
            StarterPacksManager.PrepareStarterPacks();
            StarterPacksManager.SelectBestAvaliableStarterPack();
            Assert.Equal("Pack_Runner", StarterPacksManager.SelectedStarterPack?.Name);
            GadgetItem boots = Assert.Single(StarterPacksManager.SelectedStarterPack!.Gadgets!);
            Assert.Equal((3, 5), (boots.CurrentCharges, boots.TotalCharges));

            MainRandom.ClockSeedOverride = 1;
            RunMainController.RunStart();
            RunMainController.FloorStart();
            Assert.True(Play(DemoZoneFloorTests.WinningKeys));

            Assert.Equal((10, 2), (RankManager.Experience, RankManager.Rank));
            // The spring soles' passive effect gave the boots one charge at the floor's start (4 of 5), so one fills them.
            Assert.Equal(1, EndFloorManager.ChargesPerLevel[2]["Legs"]);
            Assert.Equal(5, DataLocalHelper.GetGadget("Boots")!.CurrentCharges);
            SupplyItem basket = Assert.Single(EndFloorManager.BasketItems);
            Assert.Equal(("Rank_2", "IronVest"), (basket.CurrItem.Name, Assert.Single(basket.Cards).CardName));
            Assert.Equal(new[] { "Mission_Exit_Pack_Runner", "Mission_Coins_Pack_Runner", "Mission_Slide_Pack_Runner" }, MissionsManager.MissionItems.Select(p_m => p_m.Name));
            // The missions\' lists and the results show each mission by its description.
            Assert.Equal("^Missions.Exit^", MissionsManager.MissionItems[0].Description);

            // Floor 2 (seed 1): the coins of the start room and the flag complete the coin and exit missions (no
            // bar is slid under); they pay their stars, and at the floor's end their experience: 10 + 10 + 10 + 20
            // reach rank 3.
            RunMainController.ClearScene();
            MissionsManager.RestoreMissions();
            GeneratorHelper.PrepareNextFloor(1);
            RunMainController.FloorStart();
            Assert.True(Play(new() { [375] = "Up", [515] = "Up", [596] = "Up", [756] = "Down", [829] = "Up", [999] = "Up", [1197] = "Down" }));
            Assert.Equal(1 + 2, CounterController.Current.CounterCurrentMissionStars);
            Assert.Equal(new[] { 10, 20, 0 }, EndFloorManager.PointsFromMissions);
            Assert.Equal((50, 3), (RankManager.Experience, RankManager.Rank));
            Assert.Equal("Rank_3", Assert.Single(EndFloorManager.BasketItems).CurrItem.Name);
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            RunMainController.ClearScene();
            DataLocal.FreeStatic();
            DataLocal.InitTabu = tabu;
            DataLocal.DetachedFromFiles = detached;
            ZoneManager.Free();
            Settings.Free();
            Settings.GadgetSlots.Clear();
            Manager.IsSettingsReset = false;
            DemoZoneData.Close();
        }
    }
}

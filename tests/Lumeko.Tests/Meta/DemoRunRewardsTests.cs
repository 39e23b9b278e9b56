using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

namespace Lumeko.Tests.Meta;

/// <summary>Floor 1 of the demo won from the hub's runner pack with the winning keys, as the game plays it:
/// the pack's boots, the experience of the finish, the rank it reaches and what that rank gives.</summary>
public class DemoRunRewardsTests
{
    [Fact]
    public void WinningFloorOneReachesRankTwoWithTheBootsRechargedAndTheVestInTheBasket()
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
            var scene = RunMainController.Scene!;
            for (int step = 0; step < 2000 && !RunMainController.IsWin && !RunMainController.IsDeath; step++)
            {
                if (DemoZoneFloorTests.WinningKeys.TryGetValue(step, out string? key)) scene.KeysVariables(KeyVariables.Parse(key));
                RunMainController.Render();
            }
            Assert.True(RunMainController.IsWin);

            Assert.Equal((10, 2), (RankManager.Experience, RankManager.Rank));
            Assert.Equal(2, EndFloorManager.ChargesPerLevel[2]["Legs"]);
            Assert.Equal(5, DataLocalHelper.GetGadget("Boots")!.CurrentCharges);
            SupplyItem basket = Assert.Single(EndFloorManager.BasketItems);
            Assert.Equal(("Rank_2", "IronVest"), (basket.CurrItem.Name, Assert.Single(basket.Cards).CardName));
            Assert.Equal("Mission_Exit_Pack_Runner", Assert.Single(MissionsManager.MissionItems).Name);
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

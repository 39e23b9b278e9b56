using Lumeko.Character;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Tests.UI;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.Content;

/// <summary>
/// A bought revive on the shipped rooms, through the run screen and its countdown: the runner comes back at
/// each obstacle room's revive point, waits there through the whole sequence with its keys refused, and is
/// alive and sent on when control returns.
/// </summary>
public class ShippedReviveTests
{
    /// <summary>Floor 3 lays eight obstacle rooms; seeds 1 to 7 meet each of the zone's rooms more than once.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void ABoughtReviveIsAliveWhenControlReturnsInEveryObstacleRoom(int p_seed)
    {
        using var storage = new TestStorage();
        using var dialogs = RecordingDialogs.Install();
        DemoZoneData.Open();
        try
        {
            var platform = HeadlessPlatform.StartLoop();
            Settings.Init();
            ZoneManager.Init();
            Manager.Init(SceneKind.GameLoader);
            Settings.SaveMeGodMode = true;
            DataLocal.Current.Money3 = 1000;
            dialogs.SaveMe = p_offer => p_offer.Revive!(p_offer.Dialog);
            AnimationLoader.Current.Init();
            GeneratorHelper.PrepareFloor(2, p_seed);
            Manager.Scene = SceneKind.Run;
            RunScene.Build();
            platform.Frame(0);
            var location = RunMainController.Location!;
            var runner = location.Player!;
            var revives = location.ControllerSpawns.Spawns.Where(ControllerSpawns.IsSaveMe).ToList();
            var rooms = location.Sets.RoomsOnTrack;
            Assert.Equal(8, revives.Count);
            platform.Frames(5);

            var failures = new List<string>();
            for (int i = 0; i < revives.Count; i++)
            {
                // Only this room's revive point is ahead of the death.
                for (int k = 0; k < revives.Count; k++) revives[k].SetEnabled(k == i, false, false);
                string room = rooms.LastOrDefault(p_r => p_r.CurrentIn != null && p_r.CurrentIn.WorldPosition.X <= revives[i].WorldPosition.X)?.Name ?? "?";
                runner.OnDeath();
                RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, runner, 0.1f);
                int frames = 0;
                while (location.ControllerSaveMe.RessurectRoutine == null && frames++ < 120) platform.Frame();
                Assert.True(location.ControllerSaveMe.RessurectRoutine != null, room + ": no revive started " + RunMainController.IsDeath + " " + RunMainController.IsPaused + " " + location.ControllerSaveMe.IsOfferOpen + " " + string.Join("|", storage.Dialogs) + " " + Manager.Scene + RunMainController.IsRunNow);
                // The sequence hands control back 6.5 s after the revive, the camera 0.2 s later.
                while (!runner.ControllerControl.Enable && !RunMainController.IsDeath && frames++ < 600) platform.Frame();
                float x = runner.ModelObject.CenterOfMassNode!.Start.X;
                if (RunMainController.IsDeath || runner.IsPhysics || runner.State != ModelHuman.ModelState.Common || !runner.ControllerControl.Enable)
                    failures.Add(room + " died before control returned, at x " + x.ToString("F0", CultureInfo.InvariantCulture));
                else if (Math.Abs(x - revives[i].WorldPosition.X) > 60f)
                    failures.Add(room + " left its revive point before control returned: x " + x.ToString("F0", CultureInfo.InvariantCulture) + " for " + revives[i].WorldPosition.X.ToString("F0", CultureInfo.InvariantCulture));
                if (RunMainController.IsDeath) break;
                while (location.ControllerSaveMe.RessurectRoutine != null && frames++ < 700) platform.Frame();
                // Sent on: half a second later the runner is running to the right.
                platform.Frames(30);
                float later = runner.ModelObject.CenterOfMassNode!.Start.X;
                if (!runner.IsPhysics && later - x < 60f)
                    failures.Add(room + " was not sent on when control returned: x " + x.ToString("F0", CultureInfo.InvariantCulture) + " then " + later.ToString("F0", CultureInfo.InvariantCulture));
            }
                        Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally
        {
            Settings.Free();
            Settings.GadgetSlots.Clear();
            Manager.IsSettingsReset = false;
            DemoZoneData.Close();
        }
    }
}

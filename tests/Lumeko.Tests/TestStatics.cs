using Lumeko.Audio;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Triggers;
using Lumeko.UI;

namespace Lumeko.Tests
{
    /// <summary>
    /// Puts every static manager of the game and the engine back to the state a fresh test process
    /// starts in, so a test sees the same world whichever tests ran before it. The engine's shared
    /// random source is seeded to a fixed value: draws that are not the run's seeded generator repeat
    /// from test to test as well.
    /// </summary>
    internal static class TestStatics
    {
        /// <summary>The seed every test starts the engine random source with.</summary>
        public const int EngineSeed = 1;

        private static string _StartPersistent = "", _StartTemporary = "", _StartResources = "";
        private static RuntimePlatform _StartPlatform;

        /// <summary>
        /// Gives the process storage and cache folders of its own (never the player's real ones, which test
        /// runs of other checkouts share), remembers the starting paths and platform, and seeds the engine
        /// source (before the first test).
        /// </summary>
        public static void CaptureStart()
        {
            string root = Path.Combine(Path.GetTempPath(), "lumeko-tests-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
            Application.PersistentDataPath = root + "/persistent";
            Application.TemporaryCachePath = root + "/cache";
            AppDomain.CurrentDomain.ProcessExit += (p_sender, p_args) =>
            {
                try { Directory.Delete(root, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            };
            _StartPersistent = Application.PersistentDataPath;
            _StartTemporary = Application.TemporaryCachePath;
            _StartResources = Resources.Root;
            _StartPlatform = Application.Platform;
            // The first test draws the same engine random numbers as every later one.
            EngineRandom.InitState(EngineSeed);
        }

        /// <summary>Clears the floor's queued trigger actions, the runner render list and the broadcast lists of the trigger events.</summary>
        public static void ResetFloorEvents()
        {
            RenderTriggerActions.Clear();
            RunnerRender.Reset();
            TRE_StartGame.Reset();
            TRE_EndGame.Reset();
            TRE_OnDeath.Reset();
            TRE_GlobalTimerTimeout.Reset();
            TRE_SwarmArrival.Reset();
            TRE_SwarmDeparture.Reset();
            TRE_SwarmDec.Reset();
        }

        public static void Reset()
        {
            // The run and its floor scene first: ending them may still talk to the managers below.
            RunMainController.ResetForTests();
            Camera.Clear();
            CameraEffectManager.Clear();
            GameLoop.Shutdown();
            Time.TimeScale = 1f;

            Core.Scene.StepTrace = null;
            Core.Scene.FrameCount = 0;
            Location.GeneratorFactory = null;
            Location.BodyFactory = null;
            TransformationManager.Clear();
            ResetFloorEvents();
            TemplateModule.Reload();
            ObjectRunner.CurrentLocalNamespace = "";

            // Random sources: the run's generator is absent until a run seeds it; the engine's is fixed.
            MainRandom.ResetRandom();
            AnimationChooser.ResetRandom();
            AnimationChooser.Reset();
            EngineRandom.InitState(EngineSeed);

            // Profile, counters and the meta-game managers that read it.
            DataLocal.ResetForTests();
            DataLocal.DetachedFromFiles = true;
            BalanceManager.Reset();
            ZoneBalanceManager.Reset();
            ZoneManager.Free();
            EnergyManager.Free();
            PresetsManager.Free();
            CounterByFloorManager.Reset();
            StringBuffer.Clear();
            TimeManager.UTCTimeOverride = null;
            ControllerTutorial.Reset();
            ControllerSaveMe.ResetAttemp();
            Demo.IsPlaying = false;
            Demo.StartRecording();
            StatisticsCollector.Recorded.Clear();
            StatisticsCollector.RecordedArgs.Clear();
            DialogNotificationManager.ShownNotifications.Clear();
            DialogNotificationManager.ShownSimpleNotifications.Clear();
            MissionsManager.MissionItems.Clear();
            MissionsManager.IsMissionsEnabled = true;
            CouponsManager.Held.Clear();
            EndFloorManager.BasketItems.Clear();
            Manager.ResetForTests();
            SysDlg.ResetForTests();
            AdSystem.ResetForTests();
            GameInit.ResetForTests();

            // Settings read from files and the values tests set on them.
            Settings.Free();
            Settings.GadgetSlots.Clear();
            Settings.TemporaryCounterNamespaces.Clear();
            Settings.WriteRunLogs = false;
            LocalizationManager.Free();

            // Loaded content and its caches.
            AnimationGroup.ClearGroups();
            Animations.Clear();
            AnimationLoader.Free();
            AnimationBinaryParser.ClearCachedBinary();
            ResourcesMap.ResetSpriteAtlasCache();
            Lumeko.Primitive.Sprite.ClearCaches();
            LayersController.Free();
            Lumeko.Audio.Internal.AudioManager.ResetForTests();
            Lumeko.Audio.Internal.AudioCache.Clear();
            AudioManager.SoundPaths.Clear();
            AudioManager.EquipSounds.Clear();
            AudioManager.ShopSounds.Clear();
            AudioManager.RunSounds.Clear();
            AudioManager.CreditsSounds.Clear();
            AudioManager.LastMusic = "";
            AudioManager.StopOnPause = false;
            AudioManager.StopOnDeath = false;

            // Storage roots and the developer-message capture.
            Application.PersistentDataPath = _StartPersistent;
            Application.TemporaryCachePath = _StartTemporary;
            Application.Platform = _StartPlatform;
            Resources.Root = _StartResources;
            Resources.ResetCaches();
            LumekoPaths.Free();
            Preferences.Reload();
            SystemInfo.ResetOverrides();
            DebugUtils.DialogSink = null;
            DebugUtils.ResetForTests();
        }
    }

    /// <summary>
    /// Runs after every test of the assembly, pass or fail: the statics it changed are put back, so
    /// the next test starts as the first test of a fresh process does, whatever ran before it.
    /// </summary>
    [AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
    internal sealed class FreshStaticsAfterEachTestAttribute : Xunit.Sdk.BeforeAfterTestAttribute
    {
        public override void After(System.Reflection.MethodInfo p_methodUnderTest) => TestStatics.Reset();
    }
}

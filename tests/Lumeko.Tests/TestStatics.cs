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
        private static bool _DiskRootGameDataExisted;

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
            _DiskRootGameDataExisted = Directory.Exists(LumekoPaths.GameDataRoot);
            // The first test draws the same engine random numbers as every later one.
            EngineRandom.InitState(EngineSeed);
        }

        /// <summary>
        /// Runs every registered reset of the game's, foundation's and engine's statics, then puts back the
        /// test process's own environment: its storage folders and platform, the in-memory profile and the
        /// fixed seed of the engine random source.
        /// </summary>
        public static void Reset()
        {
            StaticResets.ResetAll();
            // A test may have put a fake behind a model port.
            Lumeko.Hookup.ModelHookup.SetPorts();

            Application.PersistentDataPath = _StartPersistent;
            Application.TemporaryCachePath = _StartTemporary;
            Application.Platform = _StartPlatform;
            Resources.Root = _StartResources;
            DataLocal.DetachedFromFiles = true;
            EngineRandom.InitState(EngineSeed);
        }

        /// <summary>
        /// Fails the test that wrote under the game-data folder's virtual root ("/gamedata") on the disk's
        /// root, where nothing of the game may go. The folder is removed again so that later tests are judged
        /// alone; when it cannot be removed, no later test is blamed for it. Not judged on a machine where that
        /// folder was there before the tests started.
        /// </summary>
        public static void CheckNothingWrittenAtDiskRoot()
        {
            if (_DiskRootGameDataExisted || !Directory.Exists(LumekoPaths.GameDataRoot)) return;
            try { Directory.Delete(LumekoPaths.GameDataRoot, true); }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                _DiskRootGameDataExisted = true;
            }
            throw new InvalidOperationException("the test wrote under " + LumekoPaths.GameDataRoot + " at the disk's root");
        }
    }

    /// <summary>
    /// Runs after every test of the assembly, pass or fail: the statics it changed are put back, so
    /// the next test starts as the first test of a fresh process does, whatever ran before it.
    /// </summary>
    [AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
    internal sealed class FreshStaticsAfterEachTestAttribute : Xunit.Sdk.BeforeAfterTestAttribute
    {
        public override void After(System.Reflection.MethodInfo p_methodUnderTest)
        {
            TestStatics.Reset();
            TestStatics.CheckNothingWrittenAtDiskRoot();
        }
    }
}

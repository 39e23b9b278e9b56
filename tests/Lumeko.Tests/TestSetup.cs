// Static managers are shared by the whole game process: tests run one at a time.

[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Each test leaves the statics as a fresh process has them.
[assembly: Lumeko.Tests.FreshStaticsAfterEachTest]

namespace Lumeko.Tests
{
    internal static class TestModuleSetup
    {
        /// <summary>Tests use an in-memory profile unless they set up storage for it (the profile tests do).</summary>
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Init()
        {
            // The foundation reaches the game through the hooks the program sets at boot.
            Lumeko.Hookup.FoundationHookup.SetHooks();
            Lumeko.Hookup.ModelHookup.SetPorts();
            Lumeko.Profile.DataLocal.DetachedFromFiles = true;
            TestStatics.CaptureStart();
        }
    }
}

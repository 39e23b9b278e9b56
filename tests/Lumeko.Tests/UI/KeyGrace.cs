using Lumeko.Engine.Headless;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

/// <summary>A dialog the game opens by itself takes no key in its first moment (as long as the missions dialog's
/// grace for taps): tests that press keys on such a dialog let that moment pass first.</summary>
internal static class KeyGrace
{
    /// <summary>One frame just longer than the keys' grace.</summary>
    public static void Pass(HeadlessPlatform p_platform) => p_platform.Frame(MissionsDialog.TapGraceSeconds + 0.01);
}

using System.Reflection;
using Lumeko.Hookup;
using Lumeko.Layers;
using Lumeko.Meta;
using Lumeko.UI;

namespace Lumeko.Tests;

/// <summary>
/// The shell's folders are layers (legacy, online, the ui base, the ui services, the screens, then the dev
/// tools and the boot wiring on top), each naming only what lies below it. A type's layer is the folder of its
/// source files, read from the compiled shell's debug symbols; its references are read from the compiled IL,
/// so a reference in a method body, a lambda or a local counts as much as one in a signature.
/// </summary>
public class ShellLayerTests
{
    /// <summary>The largest set of shell types that all reach each other (it was 175 of 416 before the layers).</summary>
    private const int _LargestShellCycle = 171;

    /// <summary>
    /// Upward references whose cut is under way on other branches, listed pair by pair so that no new one can
    /// hide among them. Temporary: emptied when those cuts land, and then the layers hold without exception.
    /// </summary>
    private static readonly string[] _AwaitingTheirCut =
    {
        // legacy/ and online/ reaching up
        "Lumeko.Online.ApplicationController -> Lumeko.DevTools.RemoteConsole",
        "Lumeko.Online.ApplicationController -> Lumeko.DevTools.TurnToDebug",
        "Lumeko.Online.ApplicationController -> Lumeko.UI.Manager",
        "Lumeko.Online.FloorCheckGame -> Lumeko.Hookup.ModelHookup",
        "Lumeko.Online.FloorCheckGame -> Lumeko.DevTools.ScriptedFloorRun",
        "Lumeko.Online.FoundationHookup -> Lumeko.DevTools.ConsoleUI",
        "Lumeko.Online.FoundationHookup -> Lumeko.UI.Manager",
        "Lumeko.Online.NewsParser -> Lumeko.UI.ButtonUI",
        "Lumeko.Online.NewsParser -> Lumeko.UI.BaseDialog",
        "Lumeko.Online.NewsParser -> Lumeko.UI.Dialogs.DialogButtonData",
        "Lumeko.Online.NewsParser -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.Online.NewsParser -> Lumeko.UI.Manager",
        "Lumeko.Online.Preloader -> Lumeko.DevTools.RemoteConsole",
        "Lumeko.Online.Preloader -> Lumeko.DevTools.ConsoleCommands",
        "Lumeko.Online.Preloader -> Lumeko.GUI.Scene`1",
        "Lumeko.Online.Preloader -> Lumeko.Screens.GameLoaderScene",
        "Lumeko.Online.ResourcesValidator -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.Legacy.Avatars -> Lumeko.Online.WebRequestHelper",
        "Lumeko.Legacy.SceneLoader -> Lumeko.Online.WebRequestHelper",
        "Lumeko.Legacy.SendMeLog -> Lumeko.Online.ApplicationController",
        "Lumeko.Legacy.SendMeLog -> Lumeko.Online.WebRequestHelper",
        "Lumeko.Legacy.ZelkoConsole -> Lumeko.DevTools.ConsoleCommandTable",
        // the ui base reaching the dialog services
        "Lumeko.GUI.Scene`1 -> Lumeko.UI.Manager",
        "Lumeko.UI.BaseDialog -> Lumeko.UI.Manager",
        "Lumeko.UI.BaseDialog -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.BaseDialog -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.UIModule -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.KeyboardController -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.LoaderScene -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.LoaderScene -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.LoaderScene -> Lumeko.UI.Manager",
        "Lumeko.UI.Notification -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.Notification -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.EnergyUI -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.GadgetUIPanel -> Lumeko.UI.Manager",
        "Lumeko.UI.StarIcon -> Lumeko.UI.Manager",
        "Lumeko.UI.MissionItemUI -> Lumeko.UI.Manager",
        "Lumeko.UI.MissionItemUI -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.BottomPanel -> Lumeko.UI.Manager",
        "Lumeko.UI.Dialogs.BottomPanel -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.BundleDownloadDialogContent -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.ChapterWindow -> Lumeko.UI.Manager",
        "Lumeko.UI.Dialogs.ChapterWindow -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.Dialogs.ChapterWindow -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.DialogCallbacks -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.DialogCallbacks -> Lumeko.UI.Manager",
        "Lumeko.UI.Dialogs.DialogCallbacks -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.Dialogs.EnergyDialogContent -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.SaleDialogContent -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.MissionsDialog -> Lumeko.UI.Manager",
        "Lumeko.UI.Dialogs.MissionsDialog -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.OptionsDialog -> Lumeko.UI.Manager",
        "Lumeko.UI.Dialogs.OptionsDialog -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.PaymentDialog -> Lumeko.UI.Manager",
        "Lumeko.UI.Dialogs.PaymentDialog -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.Dialogs.PaymentDialog -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.QuestStartDialogContent -> Lumeko.UI.Manager",
        "Lumeko.UI.Dialogs.Tooltip -> Lumeko.UI.DialogCanvasController",
        "Lumeko.UI.Dialogs.Tooltip -> Lumeko.UI.DialogNotificationManager",
        "Lumeko.UI.Dialogs.TopPanel -> Lumeko.UI.DialogNotificationManager",
    };

    /// <summary>Upward references from the ui base and the ui services to the screens and the dev tools, still to cut (none are left).</summary>
    private static readonly string[] _StillToCut =
    {
    };

    private static readonly Lazy<ShellLayers> _Shell = new(() => ShellLayers.Read(typeof(Lumeko.UI.Manager).Assembly.Location));

    private static IEnumerable<string> Waiting => _AwaitingTheirCut.Concat(_StillToCut);

    [Fact]
    public void EveryShellTypeHasALayer()
    {
        Assert.Empty(_Shell.Value.Unplaced);
        Assert.Equal(_Shell.Value.Report.TypeCount, _Shell.Value.LayerOfType.Count);
    }

    [Fact]
    public void NoShellTypeNamesALayerAboveIt()
    {
        var waiting = Waiting.ToHashSet(StringComparer.Ordinal);
        var upward = _Shell.Value.Report.UpwardReferences;
        var unexpected = upward.Where(p_u => !waiting.Contains(p_u.From + " -> " + p_u.To)).ToList();
        Assert.True(unexpected.Count == 0, unexpected.Count + " upward references:\n" + string.Join("\n", unexpected.Select(p_u => p_u.ToString())));
        var found = upward.Select(p_u => p_u.From + " -> " + p_u.To).ToHashSet(StringComparer.Ordinal);
        Assert.True(waiting.All(found.Contains), "cut already, remove from the waiting lists: " + string.Join(", ", waiting.Where(p_w => !found.Contains(p_w))));
        // A set of types spanning layers needs an upward reference; while some wait for their cut, so do such sets.
        if (waiting.Count == 0) Assert.Empty(_Shell.Value.Report.LayerCycles);
    }

    [Fact]
    public void TheShellsLargestCycleStaysSmall() =>
        Assert.InRange(_Shell.Value.Report.LargestCycle, 0, _LargestShellCycle);

    private static FieldInfo[] SceneHookFields() =>
        typeof(SceneHooks).GetFields(BindingFlags.NonPublic | BindingFlags.Static).Where(p_f => typeof(Delegate).IsAssignableFrom(p_f.FieldType)).ToArray();

    [Fact]
    public void TheSceneHookupSetsEveryHook()
    {
        var hooks = SceneHookFields();
        Assert.NotEmpty(hooks);
        try
        {
            foreach (var hook in hooks) hook.SetValue(null, null);
            ModelHookup.SetPorts();
            Assert.Empty(hooks.Where(p_f => p_f.GetValue(null) == null).Select(p_f => p_f.Name));
        }
        finally
        {
            SceneHookup.Connect();
        }
    }

    [Fact]
    public void UnsetSceneHooksLeaveTheSceneManagerWithoutScenes()
    {
        try
        {
            foreach (var hook in SceneHookFields()) hook.SetValue(null, null);
            using var log = new LogLines();
            Manager.Scene = SceneKind.Shop;
            Assert.Equal(ScreenType.Main, Manager.CurrentScreen);
            Assert.Equal(ScreenType.Main, Manager.PrevScreen);
            Assert.Null(Manager.SceneKeyboardController);
            Assert.Null(Manager.SceneCanvas);
            Manager.OpenArchive();
            Assert.Contains(log.Lines, p_l => p_l.Contains("open screen Archive - only the hub and the shop", StringComparison.Ordinal));
        }
        finally
        {
            SceneHookup.Connect();
        }
    }

    [Theory]
    [InlineData("Namespaces.cs", ShellLayers.Legacy)]
    [InlineData("legacy/Avatars.cs", ShellLayers.Legacy)]
    [InlineData("online/legacy/Old.cs", ShellLayers.Online)]
    [InlineData("ui/BaseDialog.cs", ShellLayers.UIBase)]
    [InlineData("ui/dialogs/store/Card.cs", ShellLayers.UIBase)]
    [InlineData("ui/services/Manager.cs", ShellLayers.UIServices)]
    [InlineData("ui/servicesX/Manager.cs", ShellLayers.UIBase)]
    [InlineData("screens/hub/Hub.cs", ShellLayers.Screens)]
    [InlineData("devtools/drawing/Lines.cs", ShellLayers.Top)]
    [InlineData("hookup/ModelHookup.cs", ShellLayers.Top)]
    [InlineData("obj/Debug/net10.0/Lumeko.AssemblyInfo.cs", -1)]
    [InlineData("screensaver/Saver.cs", -1)]
    public void AFilesLayerIsItsFolders(string p_path, int p_layer) =>
        Assert.Equal(p_layer, ShellLayers.LayerOfFile(p_path));

    public static TheoryData<Type, string> TypesAndTheirFiles() => new()
    {
        // Methods with bodies, in a subfolder of the project.
        { typeof(Lumeko.UI.Manager), "ui/services/Manager.cs" },
        // A partial type, one file per part.
        { typeof(Lumeko.UI.DialogNotificationManager), "ui/services/DialogNotificationManager.Chapter.cs|ui/services/DialogNotificationManager.Quests.cs|ui/services/DialogNotificationManager.cs" },
        // No method bodies: an attribute with only the default constructor's body is placed by its methods,
        // an enum and an interface by the compiler's own record of their files.
        { typeof(LayerFixture.High.UpperAttribute), "LayerFixture.cs" },
        { typeof(SourceFolderFixture.Kind), "SourceFolderFixture.cs" },
        { typeof(SourceFolderFixture.IContract), "SourceFolderFixture.cs" },
    };

    [Theory]
    [MemberData(nameof(TypesAndTheirFiles))]
    public void TheSourceReaderFindsEveryFileOfAType(Type p_type, string p_files)
    {
        var folders = SourceFolders.Read(p_type.Assembly.Location);
        Assert.Equal(p_files.Split('|'), folders.FilesOf[p_type.FullName!]);
    }

    [Fact]
    public void NestedTypesCountAsTheirOutermostType()
    {
        var folders = SourceFolders.Read(typeof(ShellLayerTests).Assembly.Location);
        Assert.DoesNotContain(folders.FilesOf.Keys, p_t => p_t.Contains('+') || p_t.Contains('/'));
        Assert.Equal(new[] { "ShellLayerTests.cs" }, folders.FilesOf[typeof(ShellLayerTests).FullName!]);
    }
}

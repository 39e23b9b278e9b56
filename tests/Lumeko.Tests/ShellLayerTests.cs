using System.Reflection;
using Lumeko.Hookup;
using Lumeko.Layers;
using Lumeko.Meta;
using Lumeko.Ports;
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
    /// <summary>The largest set of shell types that all reach each other: a third of the 175 (of 416) it was before
    /// the layers. With the layers it is 38, inside the screens.</summary>
    private const int _LargestShellCycle = 58;

    private static readonly Lazy<ShellLayers> _Shell = new(() => ShellLayers.Read(typeof(Lumeko.UI.Manager).Assembly.Location));

    [Fact]
    public void EveryShellTypeHasALayer()
    {
        Assert.Empty(_Shell.Value.Unplaced);
        Assert.Equal(_Shell.Value.Report.TypeCount, _Shell.Value.LayerOfType.Count);
    }

    [Fact]
    public void NoShellTypeNamesALayerAboveIt()
    {
        var upward = _Shell.Value.Report.UpwardReferences;
        Assert.True(upward.Count == 0, upward.Count + " upward references:\n" + string.Join("\n", upward.Select(p_u => p_u.ToString())));
        Assert.Empty(_Shell.Value.Report.LayerCycles);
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
        Assert.Equal(p_files.Split('|'), folders.FilesOf(p_type.FullName!));
    }

    [Fact]
    public void NestedTypesCountAsTheirOutermostType()
    {
        var folders = SourceFolders.Read(typeof(ShellLayerTests).Assembly.Location);
        Assert.DoesNotContain(folders.Files.Keys, p_t => p_t.Contains('+') || p_t.Contains('/'));
        Assert.Equal(new[] { "ShellLayerTests.cs" }, folders.FilesOf(typeof(ShellLayerTests).FullName!));
    }
}

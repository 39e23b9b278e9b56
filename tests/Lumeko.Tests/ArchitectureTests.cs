/*
 * Checks the layering of the assemblies from their compiled references, the global usings from the
 * project and source files on disk, and the hooks and ports by reading static fields through
 * reflection. The hooks and ports are state shared by the whole process, so the tests that set
 * them to null hook them up again in a finally block, through FoundationHookup.SetHooks or
 * ModelHookup.SetPorts. The disk checks start from RepositoryRoot, which tests outside this class
 * call too, and SourceFiles supplies the C# files to scan.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Hookup;
using Lumeko.Ports;
using Lumeko.UI;
using Lumeko.Online;
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests;

/// <summary>
/// The shape the compiler cannot keep alone: the foundation sits below the game and the model below the
/// interface, each reaching up only through the hooks or ports the boot path sets, and every file says which
/// game namespaces it uses.
/// </summary>
public class ArchitectureTests
{
    [Fact]
    public void TheFoundationAssemblySeesOnlyTheEngineLayerAndItsPackages()
    {
        var foundation = typeof(FoundationHooks).Assembly;
        // The compiler records only assemblies whose types the code really uses, so a project
        // reference that nothing uses does not show up here.
        var lumeko = foundation.GetReferencedAssemblies().Select(p_a => p_a.Name ?? "").Where(p_n => p_n.StartsWith("Lumeko", StringComparison.Ordinal)).ToList();
        // The whole list is compared, so an extra reference fails and so does losing the one to
        // the engine.
        Assert.Equal(new[] { "Lumeko.Engine" }, lumeko);
        // And the game is built on it, not beside it.
        Assert.Contains(typeof(RunMainController).Assembly.GetReferencedAssemblies(), p_a => p_a.Name == foundation.GetName().Name);
    }

    [Fact]
    public void ProjectsImportOnlySystemNamespacesGlobally()
    {
        string root = RepositoryRoot();
        var offenders = new List<string>();
        foreach (string project in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.csproj", SearchOption.AllDirectories))
        {
            var doc = new XmlDocument();
            doc.Load(project);
            // The search goes by tag name at any depth, so it does not matter which item group or
            // condition holds the element.
            foreach (XmlElement use in doc.GetElementsByTagName("Using"))
            {
                string name = use.GetAttribute("Include");
                if (!name.StartsWith("System", StringComparison.Ordinal)) offenders.Add(Path.GetFileName(project) + ": " + name);
            }
        }
        // Multiline makes ^ match at the start of each line. Only white space may stand before the
        // keyword, so a commented-out directive, or this pattern in its own source file, does not
        // count.
        var globalUsing = new Regex(@"^\s*global\s+using\b", RegexOptions.Multiline);
        foreach (string file in SourceFiles(root))
        {
            if (globalUsing.IsMatch(File.ReadAllText(file))) offenders.Add(Path.GetRelativePath(root, file));
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void TheBootPathSetsEveryFoundationHook()
    {
        FoundationHookup.SetHooks();
        // Reflection finds the hooks, so a public static field added later is checked without a
        // change here; a null value means that nobody set it.
        var unset = typeof(FoundationHooks).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(p_f => p_f.GetValue(null) == null)
            .Select(p_f => p_f.Name)
            .ToList();
        Assert.Empty(unset);
    }

    [Fact]
    public void UnsetHooksTakeTheirDocumentedDefaults()
    {
        using var storage = new TestStorage();
        var fields = typeof(FoundationHooks).GetFields(BindingFlags.Public | BindingFlags.Static);
        try
        {
            // Null is the unset state. It is written to every hook at once, so the calls below
            // show what each caller does with no hook behind it.
            foreach (var field in fields) field.SetValue(null, null);

            Assert.Equal(-1, UserIdGetter.GetId());
            Assert.Equal("", UrlManager.GetUrl("FAQ"));
            Assert.Equal("market://details?id=", UrlManager.ApplicationUrl);
            // This call and the next have no result to check; they pass by returning without an
            // exception.
            TrackingEventHelper.TrackEventAdWatched();
            DebugUtils.LogToConsole("no console", false);
            Assert.Null(GlobalLoad.DownloadAudioClipSync("file:///missing.wav"));

            // Player files are written whole, without hash side files.
            var doc = new XmlDocument();
            doc.LoadXml("<User/>");
            string path = storage.Root + "/player.xml";
            // The save must report success even though no hash gets written, as the two file
            // checks after it confirm.
            Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, path));
            Assert.True(File.Exists(path));
            Assert.False(File.Exists(path + IUserFileHashes.HashExtension));

            // A phrase parameter stands for itself without the script grammar.
            var phrase = new LocalizationAlias("%1 and %2");
            phrase.SetParams("one,two");
            // The raw text is split at the comma: "one" replaces %1 and "two" replaces %2.
            Assert.Equal("one and two", phrase.Text);
        }
        finally
        {
            // Runs after a failed assertion too; otherwise later tests in the same process would
            // meet null hooks.
            FoundationHookup.SetHooks();
        }
    }

    [Fact]
    public void TheModelAssemblySeesOnlyTheEngineAndTheFoundation()
    {
        var model = typeof(ModelPorts).Assembly;
        // Sorted by ordinal, so the comparison below does not depend on the order in which the
        // metadata lists the references.
        var lumeko = model.GetReferencedAssemblies().Select(p_a => p_a.Name ?? "").Where(p_n => p_n.StartsWith("Lumeko", StringComparison.Ordinal))
            .OrderBy(p_n => p_n, StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { "Lumeko.Engine", "Lumeko.Foundation" }, lumeko);
        // RunMainController lives in the same assembly as ModelPorts, so the reference check above
        // covers the run code as well.
        Assert.Same(model, typeof(RunMainController).Assembly);
        // The interface is built on it, not beside it.
        Assert.Contains(typeof(Manager).Assembly.GetReferencedAssemblies(), p_a => p_a.Name == model.GetName().Name);
    }

    /// <summary>
    /// Picks the private backing fields of the ports. The interface filter leaves out any other
    /// static field, which would upset the count and the null checks of the callers.
    /// </summary>
    private static FieldInfo[] PortFields() =>
        typeof(ModelPorts).GetFields(BindingFlags.NonPublic | BindingFlags.Static).Where(p_f => p_f.FieldType.IsInterface).ToArray();

    [Fact]
    public void TheBootPathSetsEveryModelPort()
    {
        var fields = PortFields();
        // One field per public port, so a new port is a new field that this check reads.
        Assert.Equal(typeof(ModelPorts).GetProperties(BindingFlags.Public | BindingFlags.Static).Length, fields.Length);
        try
        {
            // Cleared first, because ports left set by an earlier test would hide one that
            // SetPorts misses.
            foreach (var field in fields) field.SetValue(null, null);
            ModelHookup.SetPorts();
            Assert.Empty(fields.Where(p_f => p_f.GetValue(null) == null).Select(p_f => p_f.Name));
        }
        finally
        {
            ModelHookup.SetPorts();
        }
    }

    [Fact]
    public void UnsetPortsTakeTheirDocumentedDefaults()
    {
        var fields = PortFields();
        try
        {
            // With the backing fields null, the properties of ModelPorts must still answer with an
            // object, whose defaults are checked below.
            foreach (var field in fields) field.SetValue(null, null);
            using var log = new LogLines();

            Assert.Equal(SceneKind.None, ModelPorts.Navigation.Scene);
            Assert.Equal(ScreenType.Unknown, ModelPorts.Navigation.CurrentScreen);
            // One assertion covers four flags: a single true among them makes the whole expression
            // true and fails it.
            Assert.False(ModelPorts.Navigation.IsEquip || ModelPorts.Navigation.IsRun || ModelPorts.Navigation.IsShop || ModelPorts.Navigation.IsTerminal);
            Assert.False(ModelPorts.DevState.IsDemoPlaying);
            Assert.False(ModelPorts.DevState.BlocksSaving("user.xml"));
            Assert.Null(ModelPorts.DevState.RunFrameRates);
            Assert.Null(ModelPorts.DevState.PlayedKey(1));
            Assert.False(ModelPorts.RunPresentation.HasHud);
            Assert.Null(ModelPorts.RunPresentation.StatusEffects);
            Assert.Null(ModelPorts.RunPresentation.CreateFloatingText("Local", "T", null));
            Assert.Null(ModelPorts.RunPresentation.GadgetScreenPosition("Boots"));
            Assert.True(ModelPorts.Platform.IsUserDataValid);
            Assert.False(ModelPorts.Platform.CanShowRewardedVideo);
            Assert.Equal("", ModelPorts.Platform.ContentUrl("updates/update_config.bin"));
            DownloadedFile? download = null;
            // RunBlocking has to carry the routine to its end before it returns, since the next
            // line reads what the callback stored. The result must be a file marked as an error,
            // not a missing callback.
            ModelPorts.Platform.RunBlocking(ModelPorts.Platform.DownloadFileRoutine("https://example.invalid/a.bin", null, p_f => download = p_f));
            Assert.True(download!.IsError);

            // A dialog asked for without an interface is dropped with an error line; its callbacks never run.
            bool answered = false;
            ModelPorts.Dialogs.ShowInfoDialog(new List<DialogButtonRequest> { new(_ => answered = true, "OK", DialogButtonColor.Green, true) }, "Title", "Text", 0, false);
            Assert.False(answered);
            Assert.Contains(log.Lines, p_l => p_l.Contains("dropped dialog Title", StringComparison.Ordinal));
        }
        finally
        {
            ModelHookup.SetPorts();
        }
    }

    [Theory]
    [InlineData(typeof(DialogButtonColor), typeof(ButtonUI.Type))]
    [InlineData(typeof(NotificationEdge), typeof(Notification.Orientation))]
    [InlineData(typeof(NotificationHiding), typeof(Notification.HideBy))]
    [InlineData(typeof(RewardedVideoOutcome), typeof(Lumeko.Online.AdSystem.AdFinishedStatus))]
    public void APortsEnumHasTheValuesOfTheInterfacesOneInItsOrder(Type p_port, Type p_interface)
    {
        // The hookup converts between the two by value.
        static int[] Values(Type p_type) => Enum.GetValues(p_type).Cast<object>().Select(Convert.ToInt32).ToArray();
        // Enum.GetValues sorts by number, so this compares the numeric values and how many there
        // are; the names take no part.
        Assert.Equal(Values(p_interface), Values(p_port));
    }

    internal static string RepositoryRoot()
    {
        // Starts at the folder of the test binaries and climbs until a folder holds Lumeko.slnx,
        // so the result does not depend on the working directory or the build configuration.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lumeko.slnx"))) dir = dir.Parent;
        // Past the drive's root Parent is null, which ends the loop and fails here.
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    /// <summary>
    /// Yields files lazily while the caller reads them. All four folders must exist under the root,
    /// as enumerating a missing one throws.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string p_root)
    {
        string separator = Path.DirectorySeparatorChar.ToString();
        foreach (string folder in new[] { "src", "tests", "bench", "tools" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(p_root, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Separators on both sides match only a whole folder name. Build folders can hold
                // generated files with global usings, which would be reported as offenders.
                if (file.Contains(separator + "obj" + separator) || file.Contains(separator + "bin" + separator)) continue;
                yield return file;
            }
        }
    }
}

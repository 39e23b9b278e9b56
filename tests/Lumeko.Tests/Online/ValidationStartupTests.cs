/*
 * Runs the resource validator over the shipped gamedata as it stands, then boots the application
 * over a copy that no longer matches its manifest. StartOverChangedData makes that copy in the
 * fixture's package folder, alters the last byte of one file and points Resources.Root at it; the
 * caller boots and disposes the returned fixture. Whatever steers a start (analytics sink, quit
 * hook, stored configuration) has to be in place before Boot. Both starts log the same mismatch,
 * but it ends the start only while validation is on.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Online;

/// <summary>The shipped manifest against the shipped data, and whole starts over data that does not match it.</summary>
public class ValidationStartupTests
{
    [Fact]
    public void ThePackagedManifestListsEveryShippedFileAndTheyAllPass()
    {
        using var s = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        using var log = new LogLines();
        ResourcesValidator.PrepareValidation();
        XmlElement root = ManifestFixture.CachedManifest()!;
        Assert.Equal(ApplicationController.BuildVersion, root.GetAttribute("BuildVersion"));
        Assert.Equal("0", root.GetAttribute("GamedataVersion"));
        // The sequences are compared in order, so the manifest names have to be relative, with
        // forward slashes and in ordinal order on every platform. The manifest is left out because
        // it does not list itself.
        var shipped = Directory.GetFiles(ContentPaths.Gamedata, "*", SearchOption.AllDirectories)
            .Select(p_f => Path.GetRelativePath(ContentPaths.Gamedata, p_f).Replace('\\', '/'))
            .Where(p_f => p_f != "settings/" + ResourcesValidator.DefaultValidationFileName)
            .OrderBy(p_f => p_f, StringComparer.Ordinal);
        Assert.Equal(shipped, ManifestFixture.Names(root));

        DataLocal.InitTabu = false;
        ResourcesValidator.RunValidation();
        Assert.True(ResourcesValidator.IsValid, string.Join("\n", log.Lines.Where(p_l => p_l.Contains("incorrect file hash", StringComparison.Ordinal))));
    }

    /// <summary>A copy of the shipped data with one byte of the soundtrack table changed, the manifest left as it was.</summary>
    private static StartupFixture StartOverChangedData()
    {
        var s = new StartupFixture();
        string copy = s.PackageRoot + "/gamedata";
        foreach (string file in Directory.GetFiles(ContentPaths.Gamedata, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(ContentPaths.Gamedata, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
        string soundtracks = copy + "/settings/soundtracks.xml";
        byte[] bytes = File.ReadAllBytes(soundtracks);
        // The closing line end becomes a space: the file still reads, only its bytes differ.
        Assert.Equal((byte)'\n', bytes[^1]);
        // Overwriting in place keeps the file's length, so only a check of the content can notice
        // the change.
        bytes[^1] = (byte)' ';
        File.WriteAllBytes(soundtracks, bytes);
        Resources.Root = copy;
        return s;
    }

    [Fact]
    public void ChangedDataEndsTheStartWithTheWarningWhoseButtonQuits()
    {
        using var s = StartOverChangedData();
        var events = new List<string>();
        AnalyticsHandler.TestSink = (p_name, p_parameter, p_value) => events.Add(p_name + "/" + p_parameter);
        int quits = 0;
        Application.QuitHook = () => quits++;
        s.Boot();
        Assert.False(s.RunToHub(300));
        Assert.False(Preloader.IsInited);
        Assert.Equal(1, s.Log.Count("[ResourcesValidator]: file is missing or has incorrect file hash - settings/soundtracks.xml ["));
        Assert.Equal(1, s.Log.Count("[ResourcesValidator]: application resources is broken!"));
        Assert.Empty(s.Dialogs);
        Assert.Contains("Game_Validation/OutdatedData", events);
        Assert.False(File.Exists(ResourcesValidator.CachedFilePath));

        var info = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.True(info.Parent!.IsShown);
        Assert.Equal(ResourcesValidator.FailDialogText, info._Text!.Alias);
        Assert.Equal(new[] { "^GUI.Buttons.Ok^" }, info._Buttons.Select(p_b => p_b.Text));
        // The hook has counted since before Boot, so a total of 1 also shows that nothing quit
        // until the button was pressed.
        info._Buttons[0].Activate(info.Parent);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void WithValidationSwitchedOffByTheStoredConfigurationChangedDataStillReachesTheHub()
    {
        using var s = StartOverChangedData();
        // The stored configuration is an encrypted file, so the text is encrypted with Config's
        // own key and IV, and it must be on disk before Boot. Both platform attributes are 0, so
        // validation is off whichever one is read.
        byte[] config = AESUtils.EncryptBytes(MD5Utils.StringToByteArray("<Config><DataValidationEnabled Android=\"0\" iOS=\"0\" /></Config>"), Config.Key, Config.IV)!;
        Directory.CreateDirectory(s.StorageRoot + "/userdata/settings");
        File.WriteAllBytes(s.StorageRoot + "/userdata/settings/" + Config.FileName, config);
        s.Boot();
        Assert.True(s.RunToHub());
        Assert.True(Preloader.IsInited);
        Assert.False(ValidatorSettings.IsEnabled);
        // The mismatch is still found and logged; only the verdict that stops the start is absent.
        Assert.Equal(1, s.Log.Count("has incorrect file hash - settings/soundtracks.xml ["));
        Assert.Equal(0, s.Log.Count("application resources is broken!"));
    }
}

/*
 * Exercises the start-up check of game data against an enciphered manifest of salted file hashes,
 * and the separate parse check of downloaded XML and YAML files. A manifest test builds a
 * ManifestFixture, may fill the cache or plant its own cached manifest, and then calls
 * PrepareValidation, RunValidation and ApplyValidationResult, in that order and as far as the case
 * needs. The order matters because RunValidation checks only the manifest that preparation left
 * open. Results are read back from the validator's static members, from the files on disk, and
 * from the log lines and analytics events the fixture collects.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

namespace Lumeko.Tests.Online;

/// <summary>
/// A small packaged game data with its manifest, a fresh storage root and its cache: "settings/a.xml",
/// "text/b.yaml" and "sounds/c.bin" (bytes that are no UTF-8 text), all listed by the packaged default.
/// </summary>
internal sealed class ManifestFixture : TestStorage
{
    /// <summary>
    /// Starts with the UTF-8 byte order mark and goes on with 0xFF and 0x80, which are not valid
    /// UTF-8. Reading it as text drops the mark and replaces the bad bytes, so a hash over text
    /// cannot equal the hash over these bytes.
    /// </summary>
    public static readonly byte[] Binary = { 0xEF, 0xBB, 0xBF, 0x00, 0xFF, 0x80, 0x0A };
    public readonly LogLines Log = new();
    /// <summary>
    /// Filled by the analytics sink in the order of the calls. The entries are tuples, so tests can
    /// compare them by value.
    /// </summary>
    public readonly List<(string Name, string Parameter, int Value)> Events = new();

    public ManifestFixture()
    {
        WritePackaged("gamedata/settings/a.xml", "<A/>");
        WritePackaged("gamedata/text/b.yaml", "B: 1\n");
        // File.WriteAllBytes does not create folders, so the sounds folder has to exist first.
        Directory.CreateDirectory(PackageRoot + "/gamedata/sounds");
        File.WriteAllBytes(PackageRoot + "/gamedata/sounds/c.bin", Binary);
        // The hashes must be taken over exactly the contents written above, including the line
        // break at the end of the YAML text, or the untouched package would fail its own check.
        // The tests treat 1.2.1 as the running build.
        WritePackagedManifest("GamedataVersion=\"0\" BuildVersion=\"1.2.1\"", ("settings/a.xml", Hash("<A/>")), ("text/b.yaml", Hash("B: 1\n")),
            ("sounds/c.bin", MD5Utils.MD5HashBytes(Binary, ResourcesValidator.Salt)));
        // The sink is static, so a new fixture points it at its own list.
        AnalyticsHandler.TestSink = (p_name, p_parameter, p_value) => Events.Add((p_name, p_parameter, p_value));
    }

    /// <summary>
    /// Uses the validator's own salt, without which no expected hash would match. The letter case
    /// of the result counts too: one case of OneFile expects the lower-case form to be refused.
    /// </summary>
    public static string Hash(string p_text) => MD5Utils.MD5HashString(p_text, ResourcesValidator.Salt);

    /// <summary>
    /// Attributes, names and values go in unescaped, so callers must pass text that is already
    /// valid inside XML attributes. Entries keep the order of the arguments, and the tests on file
    /// order rely on that.
    /// </summary>
    public static string Xml(string p_attributes, params (string Name, string Value)[] p_files) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?><Hashes " + p_attributes + ">"
        + string.Concat(p_files.Select(p_f => "<File Name=\"" + p_f.Name + "\" Value=\"" + p_f.Value + "\" />")) + "</Hashes>";

    /// <summary>
    /// Enciphers with the same key and IV that the validator opens manifests with, so a test
    /// manifest fails only through its content, not through its wrapping.
    /// </summary>
    public static byte[] Encipher(string p_xml) => AESUtils.EncryptBytes(MD5Utils.StringToByteArray(p_xml), ResourcesValidator.Key, ResourcesValidator.IV)!;

    /// <summary>
    /// Replaces any packaged default. The settings folder must already be there; in the
    /// constructor, writing settings/a.xml sees to that.
    /// </summary>
    public void WritePackagedManifest(string p_attributes, params (string Name, string Value)[] p_files) =>
        File.WriteAllBytes(PackageRoot + "/gamedata/settings/validation_default.bytes", Encipher(Xml(p_attributes, p_files)));

    public void WriteCachedManifest(string p_attributes, params (string Name, string Value)[] p_files) =>
        WriteCachedManifestBytes(Encipher(Xml(p_attributes, p_files)));

    public void WriteCachedManifestBytes(byte[] p_bytes)
    {
        // On a fresh storage root the manifest's folder may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(ResourcesValidator.CachedFilePath)!);
        File.WriteAllBytes(ResourcesValidator.CachedFilePath, p_bytes);
    }

    /// <summary>The cached manifest as the game reads it; none when it is missing or does not open.</summary>
    public static XmlElement? CachedManifest()
    {
        // Reads the file on disk and not the validator's open document, so a test sees what was
        // really saved.
        byte[]? plain = AESUtils.DecryptFileToBytes(ResourcesValidator.Key, ResourcesValidator.IV, ResourcesValidator.CachedFilePath, true);
        return plain == null ? null : XmlUtils.OpenXMLDocumentFromBytes(plain, true)?.DocumentElement;
    }

    /// <summary>
    /// A missing manifest gives an empty array, so a comparison of names fails with a readable
    /// difference and not with a null reference. Nodes other than elements are skipped, and
    /// document order is kept.
    /// </summary>
    public static string[] Names(XmlElement? p_root) =>
        p_root == null ? Array.Empty<string>() : p_root.ChildNodes.OfType<XmlElement>().Select(p_e => p_e.GetAttribute("Name")).ToArray();

    /// <summary>One cached file in each of the cache's folders, and one in the platform's temporary data.</summary>
    public string[] FillCache()
    {
        // The order is part of the contract: the first five files lie under the cached gamedata
        // folder and the sixth in the temporary data. Tests that look only at the gamedata cache
        // use Take(5), so a new gamedata file belongs before the last entry.
        string[] files =
        {
            WriteCached("gamedata/settings/a.xml", "<A/>"), WriteCached("gamedata/cached_abtest/ab.xml", "<AB/>"),
            WriteCached("gamedata/cached_offers/o.xml", "<O/>"), WriteCached("gamedata/cached_news/n.xml", "<N/>"),
            WriteCached("gamedata/cached_bundles/b.bin", "bundle"), Write(Root + "/tempcache/gamedata/t.xml", "<T/>"),
        };
        return files;
    }

    public override void Dispose()
    {
        Log.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// The tests share the validator's static state, so each builds its fixture before the first call
/// on the validator. Those that call RunValidation set DataLocal.InitTabu to false beforehand.
/// </summary>
public class ResourcesValidatorTests
{
    /// <summary>
    /// The same marks as the packaged default. A cached manifest that carries them counts as one of
    /// the running build and is kept, so only its file list differs from the default.
    /// </summary>
    private const string _Current = "GamedataVersion=\"0\" BuildVersion=\"1.2.1\"";

    [Fact]
    public void ANewInstallCopiesTheDefaultWithoutABuildCheckAndPasses()
    {
        using var s = new ManifestFixture();
        string[] cache = s.FillCache();
        // File.Delete accepts a missing file, so this only makes sure that there is no cached
        // manifest, which is what marks a new install here.
        File.Delete(ResourcesValidator.CachedFilePath);
        ResourcesValidator.PrepareValidation();
        Assert.Equal(new[] { "settings/a.xml", "text/b.yaml", "sounds/c.bin" }, ManifestFixture.Names(ManifestFixture.CachedManifest()));
        // A missing manifest is not taken for a change of build, so the cached files survive.
        Assert.True(cache.All(File.Exists));
        // Asked while the manifest is open, because the document is gone once RunValidation has
        // finished.
        Assert.True(ResourcesValidator.IsFileSupportValidation("sounds/c.bin"));
        Assert.False(ResourcesValidator.IsFileSupportValidation("settings/other.xml"));

        DataLocal.InitTabu = false;
        ResourcesValidator.RunValidation();
        Assert.Equal(ValidationResult.Success, ResourcesValidator.ValidationResult);
        Assert.True(ResourcesValidator.IsValidationStarted);
        Assert.Null(ResourcesValidator.Document);
        Assert.Equal(1, s.Log.Count("[ResourcesValidator]: finish resources validation!"));
        Assert.True(ResourcesValidator.ApplyValidationResult());
        Assert.Empty(s.Events);
    }

    /// <summary>
    /// Columns: attributes of the cached manifest's root, the version expected after preparation,
    /// and whether the cache is wiped. Version 0 is the packaged default's, so it also tells that
    /// the default took over: build 1.2.0 goes in with version 4 and comes out with 0.
    /// </summary>
    public static TheoryData<string, int, bool> CachedManifests => new()
    {
        // The same build keeps its manifest and version.
        { "GamedataVersion=\"4\" BuildVersion=\"1.2.1\"", 4, false },
        // Another build: the whole cache goes and the default takes over.
        { "GamedataVersion=\"4\" BuildVersion=\"1.2.0\"", 0, true },
        // A version without a build counts as another build.
        { "GamedataVersion=\"4\"", 0, true },
        // No mark at all: the default replaces the manifest, the cache stays.
        { "", 0, false },
    };

    [Theory]
    [MemberData(nameof(CachedManifests))]
    public void ACachedManifestIsCheckedAgainstTheBuild(string p_attributes, int p_version, bool p_cacheReset)
    {
        using var s = new ManifestFixture();
        string[] cache = s.FillCache();
        s.WriteCachedManifest(p_attributes, ("settings/a.xml", ManifestFixture.Hash("<A/>")));
        ResourcesValidator.PrepareValidation();
        Assert.Equal(p_version, ResourcesValidator.GamedataVersion);
        Assert.NotNull(ResourcesValidator.Document);
        Assert.Equal(!p_cacheReset, cache.All(File.Exists));
        // The kept manifest lists its one file, the default three.
        Assert.Equal(p_version == 0 ? 3 : 1, ManifestFixture.Names(ManifestFixture.CachedManifest()).Length);
        // The cache folders are there again after a reset.
        Assert.True(Directory.Exists(LumekoPaths.OffersExternal));
    }

    /// <summary>
    /// Build 1.0.0 differs from the running one and would normally cost the whole cache. With no
    /// default to take its place, the old manifest stays open with its version 2 and nothing is
    /// wiped.
    /// </summary>
    [Fact]
    public void AnUnreadablePackagedDefaultLeavesAMarkedCachedManifestInUse()
    {
        using var s = new ManifestFixture();
        string[] cache = s.FillCache();
        // Three bytes are less than one 16-byte AES block, so this cannot open as a manifest.
        File.WriteAllBytes(s.PackageRoot + "/gamedata/settings/validation_default.bytes", new byte[] { 9, 9, 9 });
        s.WriteCachedManifest("GamedataVersion=\"2\" BuildVersion=\"1.0.0\"");
        ResourcesValidator.PrepareValidation();
        Assert.Equal(2, ResourcesValidator.GamedataVersion);
        Assert.True(cache.All(File.Exists));
    }

    /// <summary>
    /// Three ways to be unusable: bytes that were never enciphered, a version that is no number,
    /// and sound XML whose root is not Hashes. The second case is itself the attribute text for the
    /// manifest.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("GamedataVersion=\"five\" BuildVersion=\"1.2.1\"")]
    [InlineData("not hashes")]
    public void AManifestThatDoesNotOpenIsDeletedAndFailsThenTheNextStartCopiesTheDefault(string p_case)
    {
        using var s = new ManifestFixture();
        // Sixteen bytes fill exactly one AES block, so the file is not refused merely for its
        // length.
        if (p_case == "garbage") s.WriteCachedManifestBytes(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 });
        else if (p_case == "not hashes") s.WriteCachedManifestBytes(ManifestFixture.Encipher("<Files GamedataVersion=\"0\" BuildVersion=\"1.2.1\" />"));
        else s.WriteCachedManifest(p_case, ("settings/a.xml", ManifestFixture.Hash("<A/>")));
        ResourcesValidator.PrepareValidation();
        // Deleting the bad file is what lets the next preparation treat the start as a new
        // install.
        Assert.False(File.Exists(ResourcesValidator.CachedFilePath));
        Assert.Equal(ValidationResult.Failed, ResourcesValidator.ValidationResult);
        Assert.Equal(1, s.Log.Count("[ResourcesValidator]: falied to load validation.bytes!"));
        Assert.Null(ResourcesValidator.Document);

        // No manifest open: no file is checked and the result stays failed.
        DataLocal.InitTabu = false;
        ResourcesValidator.RunValidation();
        Assert.False(ResourcesValidator.IsValidationStarted);
        Assert.Equal(ValidationResult.Failed, ResourcesValidator.ValidationResult);

        // The next start begins from the packaged default.
        ResourcesValidator.PrepareValidation();
        Assert.Equal(3, ResourcesValidator.FileHashNodes.Count);
    }

    /// <summary>
    /// A file passes when either copy matches. In the first case the cached text is damaged but the
    /// packaged one fits; in the third only the cached text fits. The hash in the error line is
    /// that of the packaged copy: a cached settings/missing.xml with the wrong hash is still
    /// reported as "null", since the package has no such file.
    /// </summary>
    public static TheoryData<string, string?, string, bool, string?> OneFile => new()
    {
        // name, cached text (none: no cached copy), expected hash, passes, actual hash in the error line
        { "settings/a.xml", "<A>damaged</A>", ManifestFixture.Hash("<A/>"), true, null },
        { "settings/a.xml", null, ManifestFixture.Hash("<A/>"), true, null },
        { "settings/a.xml", "<B/>", ManifestFixture.Hash("<B/>"), true, null },
        { "settings/a.xml", null, ManifestFixture.Hash("<A/>").ToLowerInvariant(), false, ManifestFixture.Hash("<A/>") },
        { "settings/missing.xml", null, ManifestFixture.Hash("<A/>"), false, "null" },
        { "settings/missing.xml", "<A/>", ManifestFixture.Hash("<B/>"), false, "null" },
        { "../userdata/user.xml", null, ManifestFixture.Hash("<A/>"), false, "null" },
    };

    [Theory]
    [MemberData(nameof(OneFile))]
    public void OneFilePassesOnItsCachedOrItsPackagedCopy(string p_name, string? p_cached, string p_hash, bool p_passes, string? p_actual)
    {
        using var s = new ManifestFixture();
        if (p_cached != null) s.WriteCached("gamedata/" + p_name, p_cached);
        // Name and hash are passed in directly, so no manifest has to be prepared first.
        Assert.Equal(p_passes, ResourcesValidator.CheckIsFileValid(p_name, p_hash));
        string line = "[ResourcesValidator]: file is missing or has incorrect file hash - " + p_name + " [" + p_hash + " | " + p_actual + "] !";
        // On a pass the short phrase must not occur at all; on a failure the complete line, with
        // expected and actual hash, must occur once.
        Assert.Equal(p_passes ? 0 : 1, s.Log.Count(p_passes ? "file is missing" : line));
    }

    [Fact]
    public void APackagedBinaryFileIsHashedOverItsBytes()
    {
        using var s = new ManifestFixture();
        Assert.True(ResourcesValidator.CheckIsFileValid("sounds/c.bin", MD5Utils.MD5HashBytes(ManifestFixture.Binary, ResourcesValidator.Salt)));
        // This hash is taken over the decoded text, which has lost the byte order mark and the
        // invalid bytes, so a validator that read binaries as text would wrongly accept it.
        Assert.False(ResourcesValidator.CheckIsFileValid("sounds/c.bin", ManifestFixture.Hash(File.ReadAllText(s.PackageRoot + "/gamedata/sounds/c.bin"))));
    }

    [Fact]
    public void TheCheckStopsAtTheFirstFailingFile()
    {
        using var s = new ManifestFixture();
        // The second and third entries would both fail. Exactly one error line, naming
        // settings/gone.xml, therefore shows that text/b.yaml was not reached.
        s.WriteCachedManifest(_Current, ("settings/a.xml", ManifestFixture.Hash("<A/>")), ("settings/gone.xml", ManifestFixture.Hash("x")),
            ("text/b.yaml", ManifestFixture.Hash("wrong")));
        ResourcesValidator.PrepareValidation();
        DataLocal.InitTabu = false;
        ResourcesValidator.RunValidation();
        Assert.Equal(ValidationResult.Failed, ResourcesValidator.ValidationResult);
        Assert.Equal(1, s.Log.Count("file is missing or has incorrect file hash"));
        Assert.Equal(1, s.Log.Count("- settings/gone.xml ["));
        // The finishing line is logged after a failure as well, so it does not by itself mean
        // success.
        Assert.Equal(1, s.Log.Count("[ResourcesValidator]: finish resources validation!"));

        // Once per process.
        ResourcesValidator.RunValidation();
        Assert.Equal(1, s.Log.Count("[ResourcesValidator]: start resources validation!"));
    }

    [Fact]
    public void ANameListedTwiceIsCheckedAndUpdatedOnce()
    {
        using var s = new ManifestFixture();
        // Only the first entry has the right hash. The later success therefore also shows that the
        // first of the two is kept and the second dropped.
        s.WriteCachedManifest(_Current, ("settings/a.xml", ManifestFixture.Hash("<A/>")), ("settings/a.xml", ManifestFixture.Hash("other")));
        ResourcesValidator.PrepareValidation();
        Assert.Single(ResourcesValidator.Document!.DocumentElement!.ChildNodes);
        Assert.Equal(1, s.Log.Count("settings/a.xml is listed twice"));
        DataLocal.InitTabu = false;
        ResourcesValidator.RunValidation();
        Assert.Equal(ValidationResult.Success, ResourcesValidator.ValidationResult);
    }

    /// <summary>
    /// A new version of -1 leaves the recorded version alone, so 4 stays 4; 5 replaces it.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, "4")]
    [InlineData(5, 5, "5")]
    public void AnUpdateRecordsItsHashesAndVersionInTheCachedManifest(int p_newVersion, int p_version, string p_attribute)
    {
        using var s = new ManifestFixture();
        s.WriteCachedManifest("GamedataVersion=\"4\" BuildVersion=\"1.2.1\"", ("settings/a.xml", "OLD"), ("text/b.yaml", "KEEP"));
        ResourcesValidator.PrepareValidation();
        // One name is already listed and one is new. The first gets its value changed in place,
        // the second is appended at the end, and text/b.yaml, which the update does not mention,
        // keeps its value.
        ResourcesValidator.UpdateValidationHashes(new Dictionary<string, string> { ["settings/a.xml"] = "NEW", ["rooms/r.xml"] = "ADDED" }, p_newVersion);
        Assert.Equal(p_version, ResourcesValidator.GamedataVersion);
        // The lookup in memory has to know the added file at once, without another preparation.
        Assert.True(ResourcesValidator.IsFileSupportValidation("rooms/r.xml"));
        XmlElement root = ManifestFixture.CachedManifest()!;
        Assert.Equal(p_attribute, root.GetAttribute("GamedataVersion"));
        Assert.Equal("1.2.1", root.GetAttribute("BuildVersion"));
        Assert.Equal(new[] { "settings/a.xml=NEW", "text/b.yaml=KEEP", "rooms/r.xml=ADDED" },
            root.ChildNodes.OfType<XmlElement>().Select(p_e => p_e.GetAttribute("Name") + "=" + p_e.GetAttribute("Value")));
        Assert.Equal(1, s.Log.Count("[ResourcesValidator]: validation.bytes successfully updated!"));
    }

    /// <summary>
    /// With true, a manifest is open but validation is switched off; with false, validation is left
    /// alone but nothing was prepared. Either condition alone must stop the write.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUpdateWritesNothingWithValidationOffOrNoManifestOpen(bool p_validationOff)
    {
        using var s = new ManifestFixture();
        s.WriteCachedManifest(_Current, ("settings/a.xml", "OLD"));
        byte[] before = File.ReadAllBytes(ResourcesValidator.CachedFilePath);
        if (p_validationOff)
        {
            ResourcesValidator.PrepareValidation();
            // Has to follow PrepareValidation, which opens no manifest while validation is off;
            // the case would otherwise turn into the other one.
            ValidatorSettings.SetEnabled(true, false);
        }
        ResourcesValidator.UpdateValidationHashes(new Dictionary<string, string> { ["settings/a.xml"] = "NEW" }, 3);
        Assert.Equal(before, File.ReadAllBytes(ResourcesValidator.CachedFilePath));
        // The update asked for version 3, so 0 shows that the version in memory was left alone
        // too, not just the file.
        Assert.Equal(0, ResourcesValidator.GamedataVersion);
        Assert.Equal(0, s.Log.Count("successfully updated"));
    }

    [Fact]
    public void PreparationWithValidationOffOpensNothing()
    {
        using var s = new ManifestFixture();
        ValidatorSettings.SetEnabled(true, false);
        ResourcesValidator.PrepareValidation();
        Assert.Null(ResourcesValidator.Document);
        Assert.False(File.Exists(ResourcesValidator.CachedFilePath));
        // With validation off, having no manifest counts as success, unlike a manifest that fails
        // to open.
        Assert.Equal(ValidationResult.Success, ResourcesValidator.ValidationResult);
    }

    /// <summary>
    /// The manifest is at version 5. A profile at 7 is ahead of the data, so the data is outdated
    /// and the profile keeps 7; a profile at 3 is raised to 5; equal versions change nothing.
    /// </summary>
    [Theory]
    [InlineData(7, ValidationResult.GamedataOutdated, 7)]
    [InlineData(3, ValidationResult.Success, 5)]
    [InlineData(5, ValidationResult.Success, 5)]
    public void TheManifestVersionIsCheckedAgainstTheProfile(int p_profileVersion, ValidationResult p_result, int p_storedVersion)
    {
        using var s = new ManifestFixture();
        File.Copy(ContentPaths.Gamedata + "/user_default.xml", s.PackageRoot + "/gamedata/user_default.xml");
        // The stored profile is read back from its file below, so the profile must not be detached
        // from files in this test.
        DataLocal.DetachedFromFiles = false;
        DataLocal.InitTabu = false;
        DataLocal.Current.GamedataVersion = p_profileVersion;
        string[] cache = s.FillCache();
        s.WriteCachedManifest("GamedataVersion=\"5\" BuildVersion=\"1.2.1\"", ("settings/a.xml", ManifestFixture.Hash("<A/>")));
        ResourcesValidator.PrepareValidation();
        ResourcesValidator.RunValidation();
        Assert.Equal(p_result, ResourcesValidator.ValidationResult);
        Assert.Equal(p_storedVersion, DataLocal.Current.GamedataVersion);
        // Checks the saved file as well as the profile in memory, since the next start has only
        // the file to go by.
        var stored = XmlUtils.OpenXMLDocumentFromBytes(File.ReadAllBytes(DataLocal.FilePath), true)!;
        Assert.Equal(p_storedVersion.ToString(CultureInfo.InvariantCulture), ((XmlElement)stored["User"]!["Build"]!).GetAttribute("GamedataVersion"));

        // RunValidation only sets the result. Clearing the cache, logging, reporting and queuing
        // the dialog are expected from this call, and false tells the caller not to go on with the
        // start.
        bool goesOn = ResourcesValidator.ApplyValidationResult();
        Assert.Equal(p_result == ValidationResult.Success, goesOn);
        Assert.Equal(goesOn, cache.Take(5).All(File.Exists));
        Assert.Equal(goesOn ? 0 : 1, s.Log.Count("[ResourcesValidator]: application resources is outdated!"));
        Assert.Equal(goesOn ? 0 : 1, s.Events.Count(p_e => p_e == ("Game_Validation", "OutdatedData", 1)));
        Assert.Equal(goesOn ? 0 : 1, DialogNotificationManager.DialogsQueue.Count);
    }

    [Fact]
    public void WithValidationSwitchedOffAfterTheCheckAFailureStillLogsButTheStartGoesOn()
    {
        using var s = new ManifestFixture();
        s.WriteCachedManifest(_Current, ("settings/gone.xml", ManifestFixture.Hash("x")));
        ResourcesValidator.PrepareValidation();
        DataLocal.InitTabu = false;
        ResourcesValidator.RunValidation();
        Assert.Equal(ValidationResult.Failed, ResourcesValidator.ValidationResult);
        Assert.Equal(1, s.Log.Count("- settings/gone.xml ["));
        // Switched off only now, so the check above has really run and failed.
        // ApplyValidationResult must look at the setting again and then neither report an event
        // nor remove the manifest.
        ValidatorSettings.SetEnabled(true, false);
        Assert.True(ResourcesValidator.ApplyValidationResult());
        Assert.Empty(s.Events);
        Assert.True(File.Exists(ResourcesValidator.CachedFilePath));
    }

    [Fact]
    public void TheBrokenResultResetsTheCacheReportsAndQueuesTheWarningFirst()
    {
        using var s = new ManifestFixture();
        string[] cache = s.FillCache();
        // A single byte cannot be opened, so preparation alone sets the failed result and
        // RunValidation is not needed.
        s.WriteCachedManifestBytes(new byte[] { 7 });
        ResourcesValidator.PrepareValidation();
        // Puts a dialog in the queue beforehand. The final count of two shows that the warning is
        // added and the waiting dialog is not lost.
        DialogNotificationManager.ShowOptionsDialog(5);
        Assert.False(ResourcesValidator.ApplyValidationResult());
        Assert.Equal(1, s.Log.Count("[ResourcesValidator]: application resources is broken!"));
        // Broken data is reported with the same "OutdatedData" parameter as outdated data; only
        // the log line tells the two apart.
        Assert.Equal(new[] { ("Game_Validation", "OutdatedData", 1) }, s.Events);
        Assert.DoesNotContain(cache.Take(5), File.Exists);
        Assert.Equal(2, DialogNotificationManager.DialogsQueue.Count);
    }
}

/// <summary>The cache check of downloaded XML and YAML files at the start.</summary>
public class ExternalGamedataValidatorTests
{
    /// <summary>
    /// The broken files lie at different depths and fail in different ways: a tag that is never
    /// closed, text without any XML, and a YAML list left open. The last case puts sound YAML at
    /// the same path as the broken one, so only the content decides.
    /// </summary>
    public static TheoryData<string, string, bool> Caches => new()
    {
        // a broken file, its text, the cache stays
        { "gamedata/run_data/rooms/deep/room.xml", "<Room><Open></Room>", false },
        { "gamedata/cached_news/news.xml", "no xml at all", false },
        { "gamedata/generator_data/zone1/rooms.yaml", "key: [unclosed", false },
        { "gamedata/generator_data/zone1/rooms.yaml", "key: fine", true },
    };

    [Theory]
    [MemberData(nameof(Caches))]
    public void OneUnparsableFileDiscardsTheWholeCacheAndTheProfilesDataVersion(string p_file, string p_text, bool p_kept)
    {
        using var s = new ManifestFixture();
        // Leaves out the sixth file, which lies in the temporary data and not in the gamedata
        // cache.
        string[] cache = s.FillCache().Take(5).ToArray();
        // A sound file beside the broken one; it must go too, because the cache is discarded as a
        // whole.
        string yaml = s.WriteCached("gamedata/text/never_read.yaml", "fine: yes");
        s.WriteCached(p_file, p_text);
        // Version 6 differs from the 0 written after a discard, so the reset can be seen in both
        // the profile and its backup.
        const string profile = "<User Version=\"12\"><Build Version=\"1.2.1\" GamedataVersion=\"6\" /></User>";
        TestStorage.Write(DataLocal.FilePath, profile);
        TestStorage.Write(DataLocal.LocalBackupPath, profile);

        ExternalGamedataValidator.CheckExternalGamedata();
        Assert.Equal(p_kept, ExternalGamedataValidator.IsExternalGamedataValid);
        Assert.Equal(p_kept, cache.Append(yaml).All(File.Exists));
        Assert.Equal(p_kept, File.Exists(s.StorageRoot + "/" + p_file));
        // Holds in either case: after a discard the folders must be there again for later
        // downloads.
        Assert.True(Directory.Exists(LumekoPaths.BundlesExternal));
        foreach (string path in new[] { DataLocal.FilePath, DataLocal.LocalBackupPath })
        {
            var doc = XmlUtils.OpenXMLDocumentFromBytes(File.ReadAllBytes(path), true)!;
            Assert.Equal(p_kept ? "6" : "0", ((XmlElement)doc["User"]!["Build"]!).GetAttribute("GamedataVersion"));
            // The test writes no hash file itself. After a discard each changed profile needs a
            // hash that fits its new content; when the cache is kept, the profiles are not
            // rewritten and no matching hash appears.
            Assert.Equal(!p_kept, File.Exists(path + ".hash") && UserDataValidator.ReadHash(path) == UserDataValidator.HashOf(doc));
        }
    }

    [Fact]
    public void AProfileFileThatDoesNotOpenIsSkipped()
    {
        using var s = new ManifestFixture();
        s.WriteCached("gamedata/broken.xml", "<");
        // Cut off in the middle of a tag, so the data version cannot be reset in it. The file must
        // stay exactly as it was, and no backup may be created in its place.
        TestStorage.Write(DataLocal.FilePath, "<User><Build");
        ExternalGamedataValidator.CheckExternalGamedata();
        Assert.False(ExternalGamedataValidator.IsExternalGamedataValid);
        Assert.Equal("<User><Build", File.ReadAllText(DataLocal.FilePath));
        Assert.False(File.Exists(DataLocal.LocalBackupPath));
        Assert.Empty(s.Dialogs);
    }

    [Fact]
    public void BeforeTheStorageRootIsSetNothingIsTouched()
    {
        using var log = new LogLines();
        // Takes the storage root away, which is why this test uses only the log collector and no
        // fixture.
        LumekoPaths.Free();
        ExternalGamedataValidator.CheckExternalGamedata();
        ResourcesValidator.PrepareValidation();
        // Without a root, preparation ends in a failed result and not in an exception.
        Assert.Equal(ValidationResult.Failed, ResourcesValidator.ValidationResult);
        Assert.Equal(1, log.Count("[ExternalGamedataValidator]: no storage root"));
    }
}

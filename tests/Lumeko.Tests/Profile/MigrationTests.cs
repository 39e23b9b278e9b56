/*
 * Checks how a stored profile is raised to the version of the packaged default through one YAML
 * step file per version, and that a migration which cannot finish leaves it untouched. Storage
 * writes both profiles and Step the step files; the first use of DataLocal.Current then loads the
 * profile and runs the migration. Files, failure hooks and byte snapshots therefore have to be in
 * place before that first use. Two further tests cover an update taken from a downloaded file and
 * a profile whose text no longer matches its hash.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Profile;

public class MigrationTests
{
    /// <summary>
    /// Gem is the target of the text replacements, and Old_Trinket can be removed by the Old_ part
    /// of its name.
    /// </summary>
    private const string _Items =
        "<Item Name=\"Gem\" VisualName=\"Gem\" /><Item Name=\"Old_Trinket\" VisualName=\"T\" />";

    /// <summary>
    /// Edits the default profile as text: the version attribute is replaced and the items go
    /// directly behind the opening Stash tag. Replace changes nothing when its text is absent, so
    /// the default profile must keep both spellings.
    /// </summary>
    private static string Profile(int p_version, string p_items = _Items) =>
        ProfileStorage.DefaultProfile.Replace("Version=\"1\">", "Version=\"" + p_version + "\">", StringComparison.Ordinal)
            .Replace("<Stash>", "<Stash>" + p_items, StringComparison.Ordinal);

    /// <summary>
    /// The packaged default carries the target version and no extra items, so a Gem found after
    /// loading can only have come from the stored profile. The stored one is saved with its hash,
    /// as a mismatch would make the load turn to the backup.
    /// </summary>
    private static ProfileStorage Storage(int p_current, int p_stored)
    {
        var s = new ProfileStorage(false);
        s.WritePackaged("gamedata/user_default.xml", Profile(p_current, ""));
        var doc = new XmlDocument();
        doc.LoadXml(Profile(p_stored));
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, s.UserXml));
        return s;
    }

    /// <summary>
    /// A step always spans one version: p_from 3 writes from_3_to_4_update.yaml.
    /// </summary>
    private static void Step(ProfileStorage p_s, int p_from, string p_yaml) =>
        p_s.WritePackaged("gamedata/user_update/from_" + p_from + "_to_" + (p_from + 1) + "_update.yaml", p_yaml);

    private static int Counter(string p_name) => CounterController.Current.GetUserCounter(p_name, "ST_Default");

    /// <summary>
    /// The fragment is indented to sit below a top-level preset key such as CountersUpdater, and it
    /// ends with a line break so that the next key can follow.
    /// </summary>
    private static string Assign(string p_name, string p_value) =>
        "  CounterActions:\n    OnEnter:\n      - {Type: Assign, Name: " + p_name + ", Value: '" + p_value + "'}\n";

    [Fact]
    public void AllTextPassesRunBeforeOneReadThenEveryUpdatePassAndOneSave()
    {
        using ProfileStorage s = Storage(5, 3);
        // The rules apply in order, each to the result of the one before: Gem becomes Gem4, then
        // Gem4b. The key with the suffix _x must not run, or the name Player would change, whereas
        // CountersUpdater_2 does run. Its condition needs order to be 1 already, so a final 2
        // proves the sequence. Item counts of 0 and -3 run no actions, a count of 2 runs them
        // twice, and K is reported as unknown.
        Step(s, 3,
            "ReplaceRegularExpression:\n  BoxContent:\n" +
            "    First: {Regular: 'Name=\"Gem\"', Replace: 'Name=\"Gem4\"'}\n" +
            "    Second: {Regular: 'Gem4', Replace: 'Gem4b'}\n" +
            "ReplaceRegularExpression_x:\n  BoxContent:\n    Never: {Regular: 'Player', Replace: 'Nobody'}\n" +
            "UserVersion: 4\n" +
            "CountersUpdater:\n" + Assign("order", "1") +
            "CountersUpdater_2:\n  Conditions:\n    - {ConditionType: CounterEqual, Name: order, Value: 1}\n" + Assign("order", "2") +
            "NewItems:\n  None0:\n    ItemsCount: 0\n" + Assign("zero", "1") + "  Negative:\n    ItemsCount: -3\n" + Assign("zero", "1") +
            "  Twice:\n    ItemsCount: 2\n    CounterActions: {OnEnter: [{Type: IncrementBy, Name: twice, Value: 1}]}\n" +
            "K:\n  Target: None\n");
        // Its rule matches only the Gem4b left by the previous step, so the text passes of both
        // steps have to run in version order.
        Step(s, 4,
            "ReplaceRegularExpression:\n  BoxContent:\n    Third: {Regular: 'Gem4b', Replace: 'Gems'}\n" +
            "UserVersion: 5\n" +
            "ItemsUpdater:\n  ItemActions:\n    OnEnter:\n      - {Type: Remove, Name: Old_, IsPartOfName: 1}\n" +
            "  CounterActions: {OnEnter: [{Type: IncrementBy, Name: items, Value: 1}]}\n");

        // This first access performs the load and the whole migration.
        DataLocal profile = DataLocal.Current;

        Assert.Equal(5, profile.Version);
        Assert.NotNull(profile.GetItemByName("Gems"));
        Assert.Null(profile.GetItemByName("Old_Trinket"));
        Assert.Equal("Player", profile.Name);
        Assert.Equal(2, Counter("order"));
        Assert.Equal(0, Counter("zero"));
        Assert.Equal(2, Counter("twice"));
        Assert.Contains("unknown preset K on " + LumekoPaths.UserUpdate + "/from_3_to_4_update.yaml", s.Dialogs.Select(p_d => p_d.Text));
        Assert.False(profile.IsSavePending);
        string written = File.ReadAllText(s.UserXml);
        Assert.Contains("Version=\"5\"", written);
        // The copy made before migrating is named after the stored version, 3, and still holds the
        // old item name.
        Assert.Contains("Name=\"Gem\"", File.ReadAllText(LumekoPaths.StorageUserData + "/user_premigration_3.xml"));
    }

    /// <summary>
    /// Each row stops the text pass differently: a pattern that runs out of time, a missing
    /// Replace, an unclosed parenthesis, and a BoxContent that is the number 3 instead of a
    /// mapping.
    /// </summary>
    [Theory]
    [InlineData("Slow: {Regular: '(a+)+$', Replace: x}", "rule Slow ran out of time")]
    [InlineData("NoReplace: {Regular: 'Gem'}", "rule NoReplace lacks Regular or Replace")]
    [InlineData("Broken: {Regular: '(Gem', Replace: x}", "rule Broken does not compile")]
    [InlineData("", "BoxContent of ReplaceRegularExpression is not a mapping")]
    public void ATextPassThatCannotFinishLeavesTheProfileAsItWas(string p_rule, string p_message)
    {
        using ProfileStorage s = Storage(2, 1);
        // Forty letters a followed by b make (a+)+$ try an exponential number of ways to split the
        // run before failing, which exhausts the time limit.
        var doc = new XmlDocument();
        doc.LoadXml(Profile(1, _Items + "<Item Name=\"" + new string('a', 40) + "b\" VisualName=\"x\" />"));
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, s.UserXml));
        Step(s, 1, "ReplaceRegularExpression:\n  BoxContent:" + (p_rule.Length == 0 ? " 3\n" : "\n    " + p_rule + "\n") +
                   "UserVersion: 2\nCountersUpdater:\n" + Assign("ran", "1"));
        byte[] xml = File.ReadAllBytes(s.UserXml), hash = File.ReadAllBytes(s.UserXml + ".hash");

        using var log = new LogLines();
        DataLocal profile = DataLocal.Current;

        Assert.Equal(xml, File.ReadAllBytes(s.UserXml));
        Assert.Equal(hash, File.ReadAllBytes(s.UserXml + ".hash"));
        Assert.Equal(1, profile.Version);
        // The counter pass of the same step must not run either, otherwise the profile would be
        // half migrated.
        Assert.Equal(0, Counter("ran"));
        Assert.NotNull(profile.GetItemByName("Gem"));
        Assert.Single(log.Lines, p_l => p_l.StartsWith("[UserUpdater]: ", StringComparison.Ordinal) && !p_l.Contains("missing", StringComparison.Ordinal));
        Assert.Equal(1, log.Count(p_message));
    }

    /// <summary>
    /// The refusal does not depend on distance alone: 1002 from 1 would take 1001 steps, but -5 is
    /// only seven versions below 2 and is turned down as well.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 2)]
    [InlineData(2, -5)]
    [InlineData(1002, 1)]
    public void AVersionGapTooLargeToWalkIsNotMigratedAndTheProfileReadsAsItIs(int p_current, int p_stored)
    {
        // A damaged version number in the packaged default or the stored profile once made the walk
        // list two billion step files.
        using ProfileStorage s = Storage(p_current, p_stored);
        byte[] xml = File.ReadAllBytes(s.UserXml);

        using var log = new LogLines();
        DataLocal profile = DataLocal.Current;

        Assert.Equal(xml, File.ReadAllBytes(s.UserXml));
        Assert.Equal(p_stored, profile.Version);
        Assert.NotNull(profile.GetItemByName("Gem"));
        Assert.Equal(1, log.Count("cannot be brought to"));
    }

    [Fact]
    public void AWriteThatThrowsMidwayLeavesTheProfileAsItWas()
    {
        using ProfileStorage s = Storage(2, 1);
        Step(s, 1, "ReplaceRegularExpression:\n  BoxContent:\n    R: {Regular: 'Name=\"Gem\"', Replace: 'Name=\"Gems\"'}\nUserVersion: 2\n");
        byte[] xml = File.ReadAllBytes(s.UserXml), hash = File.ReadAllBytes(s.UserXml + ".hash");
        // Imitates a disk that fills up while user.xml is written, leaving a partial temporary
        // file behind. Writes to other paths still go through the real save, so only the profile's
        // own write fails.
        UserUpdater.WritePlayerFile = (p_doc, p_path) =>
        {
            if (p_path == s.UserXml)
            {
                File.WriteAllText(p_path + ".tmp", "<User");
                throw new IOException("disk full");
            }
            return XmlUtils.SaveDocumentAndUpdateHash(p_doc, p_path);
        };

        DataLocal profile = DataLocal.Current;

        Assert.Equal(xml, File.ReadAllBytes(s.UserXml));
        Assert.Equal(hash, File.ReadAllBytes(s.UserXml + ".hash"));
        Assert.Equal(1, profile.Version);
        Assert.NotNull(profile.GetItemByName("Gem"));
    }

    [Fact]
    public void ADownloadedUpdateIsAppliedOnceAfterAPendingSaveAndDeleted()
    {
        using ProfileStorage s = Storage(1, 1);
        // Save(false) leaves the change pending. The update rewrites the text of the file, so the
        // pending save has to reach the disk first or the 170 would be lost.
        DataLocal.Current.Money1 = 170;
        DataLocal.Current.Save(false);
        string update = TestStorage.Write(UserUpdater.DownloadFileUpdaterPath,
            "ReplaceRegularExpression:\n  BoxContent:\n    R: {Regular: 'Name=\"Gem\"', Replace: 'Name=\"Gems\"'}\n" +
            "CountersUpdater:\n" + Assign("gift", "1"));

        UserUpdater.TryUpdateUserByDownloadContent();
        // The second call finds no file, because the first one deleted it after applying it.
        UserUpdater.TryUpdateUserByDownloadContent();

        Assert.False(File.Exists(update));
        Assert.Equal(170, DataLocal.Current.Money1);
        Assert.NotNull(DataLocal.Current.GetItemByName("Gems"));
        Assert.Equal(1, Counter("gift"));
        Assert.Contains("Name=\"Gems\"", File.ReadAllText(s.UserXml));
    }

    [Fact]
    public void AUserXmlEditedAfterItsHashIsNeverRehashed()
    {
        using ProfileStorage s = Storage(2, 1);
        // The backup is a sound copy with its matching hash, taken before user.xml is edited
        // without renewing its hash.
        File.Copy(s.UserXml, s.Backup, true);
        File.Copy(s.UserXml + ".hash", s.Backup + ".hash", true);
        File.WriteAllText(s.UserXml, File.ReadAllText(s.UserXml).Replace("Quantity=\"200\"", "Quantity=\"99999\"", StringComparison.Ordinal));
        Step(s, 1, "ReplaceRegularExpression:\n  BoxContent:\n    R: {Regular: 'Name=\"Gem\"', Replace: 'Name=\"Gems\"'}\nUserVersion: 2\n");

        DataLocal profile = DataLocal.Current;

        // Both results together show that the backup was restored and then migrated. Had the
        // migration saved the edited text with a new hash, 99999 would have passed as valid.
        Assert.Equal(200, profile.Money1);
        Assert.Equal(2, profile.Version);
        string written = File.ReadAllText(s.UserXml);
        Assert.DoesNotContain("99999", written);
        Assert.Contains("Name=\"Gems\"", written);
        Assert.DoesNotContain("99999", File.ReadAllText(LumekoPaths.StorageUserData + "/user_premigration_1.xml"));
    }
}

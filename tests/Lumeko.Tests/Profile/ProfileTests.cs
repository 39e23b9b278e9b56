/*
 * Tests the player profile against real files: installing the default, hash checks, the fallback
 * from user.xml to the backup and then to the packaged default, deferred and frozen saves, and the
 * items held in stash and equipment. ProfileStorage prepares the file tree and the static
 * switches, and must exist before the profile is touched. The first read of DataLocal.Current
 * loads the profile; Reload and FreeStatic drop the one in memory, so the next read shows what the
 * files hold. Tests give each file its own Coins amount, so the amount read back names the file it
 * came from. Events and Dialogs of the storage show what was reported on the way.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Profile;

/// <summary>A storage tree with the packaged default profile, hash checks on and the real profile lifecycle.</summary>
public sealed class ProfileStorage : PlayerFileStorage
{
    /// <summary>
    /// Assertions lean on these values: 200 Coins marks a profile that came from the default,
    /// Version 1 is the version the update test starts from, and InstallID 0 is replaced by a drawn
    /// number on load.
    /// </summary>
    public const string DefaultProfile =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<User Name=\"Player\" ID=\"-1\" InstallID=\"0\" Version=\"1\">"
        + "<Build Version=\"0.1\" GamedataVersion=\"0\" /><Settings><Audio MuteMusic=\"0\" MuteSound=\"0\" VolumeSound=\"0.8\" VolumeMusic=\"0.6\" />"
        + "<Localization CurrentLanguage=\"English\" /><Other UseLowResGraphics=\"0\" SubtitlesOn=\"1\" GameCenterOn=\"0\" /></Settings>"
        + "<UserCounters /><UserProperties><States Run=\"0\" /></UserProperties>"
        + "<Items><Stash><Item Name=\"Coins\" VisualName=\"Coins\"><Group Name=\"Countable\" Quantity=\"200\" /></Item></Stash><Equipped /></Items></User>";

    /// <summary>
    /// Goes to the stash, so a loaded profile owns a Timers item and a Coupons item besides what
    /// its file lists. A test that counts items has to remove both first.
    /// </summary>
    public const string TimersPreset =
        "Timers:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Timers, ST_VisualItemName: Timers}\n";

    public const string CouponsPreset =
        "Coupons:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Coupons, ST_VisualItemName: Coupons}\n    Saveme: {Quantity: 0}\n";

    /// <summary>
    /// Set in the constructor body, after the base constructor has run, because the path is built
    /// from the storage folder.
    /// </summary>
    public readonly string Backup;

    /// <summary>
    /// Passing false leaves out user_default.xml, so a start finds no profile to read at all.
    /// </summary>
    public ProfileStorage(bool p_withDefault = true)
    {
        // These switches are static and a test may leave them changed, so each new storage puts
        // them back to the values the tests start from.
        DataLocal.DetachedFromFiles = false;
        DataLocal.InitTabu = false;
        DataLocal.Money1Name = "Coins";
        Backup = LumekoPaths.StorageUserData + "/user.backup";
        WritePackaged("gamedata/generator_data/zones.xml", "<Zones />");
        // A loaded profile binds its coupon and timers items, which the packaged presets make.
        WritePackaged("gamedata/generator_data/default/presets.yaml", TimersPreset + CouponsPreset);
        if (p_withDefault) WritePackaged("gamedata/user_default.xml", DefaultProfile);
    }

    /// <summary>
    /// Keeps just the messages that start with DataLocal, as pairs of text and fatal flag, so that
    /// a message from another part cannot upset an assertion about the profile.
    /// </summary>
    public List<(string, bool)> ProfileDialogs => Dialogs.Where(p_d => p_d.Text.StartsWith("DataLocal", StringComparison.Ordinal)).ToList();
}

public class ProfileTests
{
    /// <summary>
    /// The defaults make an item with no expiration, which the run hooks leave in place.
    /// </summary>
    private static UserItem Item(string p_name, GameManagement.Item.ItemExpirationType p_type = GameManagement.Item.ItemExpirationType.IET_NONE, int p_counter = -1)
    {
        var item = UserItem.CreateUserItem(p_name);
        item.ExpirationType = p_type;
        item.ExpirationCounter = p_counter;
        return item;
    }

    private static string Text(string p_path) => File.ReadAllText(p_path);

    [Fact]
    public void AFirstStartInstallsAndReadsTheDefaultProfile()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        // With nothing on disk, the user file and the backup are tried in that order and each is
        // reported once as null before the default is installed.
        Assert.Equal(new[] { ("Game_UserXml", "null", 1), ("Game_UserXmlBackup", "null", 1) }, s.Events);
        Assert.True(File.Exists(s.UserXml) && File.Exists(s.UserXml + ".hash"));
        Assert.Equal("Player", profile.Name);
        Assert.Equal(200, profile.Money1);
        Assert.Equal(0, profile.StateRun);
        Assert.NotEqual(0, profile.InstallID);
        Assert.Equal(0.8f, profile.UserSettings.VolumeSound);
        Assert.True(profile.IsRead);
        // Starting without a profile is a normal case, so it raises no message to the player.
        Assert.Empty(s.ProfileDialogs);
    }

    [Fact]
    public void ATamperedProfileFallsBackToTheBackupThenToTheDefault()
    {
        using var s = new ProfileStorage();
        // Installed beforehand, so this start still has its one reset.
        DataLocal.SetDefaultFile();
        // From here the sources differ: the backup gets 150, user.xml gets 120 and the packaged
        // default has 200. The amount after a reload therefore names the file that was read.
        DataLocal.Current.Money1 = 150;
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
        DataLocal.Current.Money1 = 120;
        DataLocal.Current.Save(true);
        // Written straight to the file without touching user.xml.hash, so the content no longer
        // matches its hash.
        File.WriteAllText(s.UserXml, Text(s.UserXml).Replace("Quantity=\"120\"", "Quantity=\"9999\""));
        // Drops the events of the first start, so that the ones below belong to the reload.
        s.Events.Clear();

        using (var log = new LogLines())
        {
            DataLocal.Reload();
            Assert.Equal(1, log.Count("[UserDataValidator]: incorrect file hash - user.xml !"));
        }
        Assert.Equal(150, DataLocal.Current.Money1);
        Assert.Contains(("Game_UserXml", "ValidationFailed", 1), s.Events);
        // Falling back to the backup does not rewrite user.xml; the changed file is still there
        // after the load.
        Assert.Contains("9999", Text(s.UserXml));

        // Now neither the file nor the backup matches its hash, and just the default with its 200
        // is left.
        File.WriteAllText(s.Backup, Text(s.Backup).Replace("Quantity=\"150\"", "Quantity=\"8888\""));
        DataLocal.Reload();
        Assert.Equal(200, DataLocal.Current.Money1);
        // Both rejected files are kept together with their hash files, numbered from 0. The names
        // are sorted because the order in which a folder is listed is not guaranteed.
        var corrupted = Directory.GetFiles(LumekoPaths.CorruptedFiles).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "user_0.backup", "user_0.backup.hash", "user_0.xml", "user_0.xml.hash" }, corrupted);
    }

    [Fact]
    public void TheWriterKeepsIdsAndDropsZeroCounters()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        // A counter that is missing reads as 0, so leaving zeros out of the file loses nothing
        // when it is read back.
        profile.CounterController.CreateCounterOrSetValue("Zero", 0, "ST_Default");
        profile.CounterController.CreateCounterOrSetValue("Five", 5, "ST_Default");
        profile.Save(true);
        string saved = Text(s.UserXml);
        // An ID of -1 is written as it stands, while InstallID was already changed from 0 when the
        // profile was loaded.
        Assert.Contains("ID=\"-1\"", saved);
        Assert.DoesNotContain("InstallID=\"0\"", saved);
        Assert.Contains("Name=\"Five\"", saved);
        Assert.DoesNotContain("Name=\"Zero\"", saved);

        // Setting the game-data version saves at once; the console text is the document without its declaration.
        int writes = profile.WriteCount;
        profile.GamedataVersion = 4;
        Assert.Equal(writes + 1, profile.WriteCount);
        Assert.Contains("GamedataVersion=\"4\"", Text(s.UserXml));
        Assert.StartsWith("<User Name=\"Player\"", profile.SaveToString());

        // Set before the save so that the file carries it. The reload then has to bring the static
        // value back from the file.
        DataLocal.UserID = 77;
        // Takes all the digits of a float. A writer that rounded to fewer would read back a
        // different number and fail the exact comparison below.
        DataLocal.Current.UserSettings.VolumeSound = 0.123456789f;
        DataLocal.Current.Save(true);
        DataLocal.Reload();
        Assert.Equal(77, DataLocal.UserID);
        Assert.Equal(5, CounterController.Current.GetUserCounter("Five", "ST_Default"));
        Assert.Equal(0.123456789f, DataLocal.Current.UserSettings.VolumeSound);

        // A fresh installation number is the first draw of a generator seeded with 0..999: never 0.
        Assert.DoesNotContain(0u, Enumerable.Range(0, 1000).Select(p_seed => new RandomGenerator((uint)p_seed).getRandom()));
    }

    [Fact]
    public void TheReaderGivesDefaultsForMalformedNumbersAndKeepsNamesakes()
    {
        using var s = new ProfileStorage();
        // Built by hand and fed a node directly, so a malformed value meets the reader itself and
        // no fallback to another file can hide it.
        var profile = new DataLocal();
        using (var log = new LogLines())
        {
            // Six values do not parse: ID, InstallID, Version, GamedataVersion, MuteMusic and
            // VolumeSound, one log line each. Attributes that are absent, such as MuteSound, log
            // nothing. The build version is the running one, so GamedataVersion is taken from the
            // node rather than from the version in use.
            profile.LoadFromUserNode(Doc("<User Name=\"P\" ID=\"x\" InstallID=\"abc\" Version=\"v\"><Build Version=\"" + Lumeko.Online.ApplicationController.BuildVersion
                + "\" GamedataVersion=\"g\" /><Settings><Audio MuteMusic=\"yes\" VolumeSound=\"loud\" /><Localization /><Other /></Settings>"
                + "<Items><Stash><Item Name=\"Gem\"><Group Name=\"Countable\" Quantity=\"1\" /></Item><Item Name=\"Gem\"><Group Name=\"Countable\" Quantity=\"2\" /></Item></Stash>"
                + "<Equipped /></Items></User>").DocumentElement!);
            Assert.Equal(6, log.Count("[DataLocal]: "));
        }
        Assert.Equal((-1, 0, 0), (DataLocal.UserID, profile.Version, profile.GamedataVersion));
        Assert.NotEqual(0, profile.InstallID);
        Assert.Equal((false, 0f), (profile.UserSettings.MuteMusic, profile.UserSettings.VolumeSound));
        Assert.Equal(2, profile.Stash.Count);
        // Both namesakes stay in the stash; a lookup by name returns the first one read, with
        // Quantity 1.
        Assert.Equal(1, profile.GetItemByName("Gem")!.GetIntValueAttribute("Quantity", "Countable", 0));
        profile.Free();
    }

    // A document that lacks a part the writer always writes is not read: the backup is.
    [Theory]
    [InlineData("/User/@Name")]
    [InlineData("/User/Settings")]
    [InlineData("/User/Settings/Audio")]
    [InlineData("/User/Settings/Localization")]
    [InlineData("/User/Settings/Other")]
    [InlineData("/User/Items")]
    [InlineData("/User/Items/Stash")]
    [InlineData("/User/Items/Equipped")]
    public void AProfileWithoutARequiredPartFallsBackToTheBackup(string p_part)
    {
        using var s = new ProfileStorage();
        // 150 goes to the backup and 120 to the file, so reading 150 at the end proves that the
        // file was turned down.
        DataLocal.Current.Money1 = 150;
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
        DataLocal.Current.Money1 = 120;
        DataLocal.Current.Save(true);
        var doc = new XmlDocument();
        doc.Load(s.UserXml);
        XmlNode part = doc.SelectSingleNode(p_part)!;
        // An attribute has no ParentNode in the XML DOM, so it must be removed through its owner
        // element.
        if (part is XmlAttribute attribute) attribute.OwnerElement!.RemoveAttributeNode(attribute);
        else part.ParentNode!.RemoveChild(part);
        // Updating the hash lets the changed document pass the hash check, which leaves the
        // missing part as the one reason to reject it.
        Assert.True(XmlUtils.SaveDocumentAndUpdateHash(doc, s.UserXml));
        s.Events.Clear();

        DataLocal.Reload();
        Assert.Equal(150, DataLocal.Current.Money1);
        // The document is reported as null, not as ValidationFailed, and there is no event for the
        // backup because that one was read.
        Assert.Equal(new[] { ("Game_UserXml", "null", 1) }, s.Events);
    }

    // A save killed at any point loads the last complete profile, never the older backup.
    [Theory]
    [InlineData("writing the file", 150)]
    [InlineData("before the renames", 150)]
    [InlineData("between the renames", 10)]
    public void ASaveKilledAnywhereLoadsTheLastCompleteProfile(string p_point, int p_money)
    {
        using var s = new ProfileStorage();
        // Three amounts tell the outcomes apart: 99 is in the older backup, 150 in the last
        // complete save and 10 in the save that gets cut off.
        DataLocal.Current.Money1 = 99;
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
        DataLocal.Current.Money1 = 150;
        DataLocal.Current.Save(true);
        // Both states are kept as raw bytes so that the folder can be laid out as a kill at the
        // chosen moment would leave it.
        byte[] oldFile = File.ReadAllBytes(s.UserXml), oldHash = File.ReadAllBytes(s.UserXml + ".hash");
        DataLocal.Current.Money1 = 10;
        DataLocal.Current.Save(true);
        byte[] newFile = File.ReadAllBytes(s.UserXml), newHash = File.ReadAllBytes(s.UserXml + ".hash");
        // Drops the profile in memory, so that the next read of Current has to work from the files
        // laid out below.
        DataLocal.FreeStatic();

        // The save order: file.tmp, pending side file, file renamed, side file renamed.
        File.WriteAllBytes(s.UserXml, p_point == "between the renames" ? newFile : oldFile);
        // Renaming the side file is the last step of a save, so at all three points the hash on
        // disk is still the old one.
        File.WriteAllBytes(s.UserXml + ".hash", oldHash);
        // Half of the new content and no pending hash: the old file still matches the old hash, so
        // 150 is loaded.
        if (p_point == "writing the file") File.WriteAllBytes(s.UserXml + ".tmp", newFile[..(newFile.Length / 2)]);
        if (p_point == "before the renames") File.WriteAllBytes(s.UserXml + ".tmp", newFile);
        // Between the renames, user.xml is already new while its hash is old. The pending hash is
        // what shows that the file is complete; judged by the old one it would be rejected and the
        // backup's 99 loaded instead of 10.
        if (p_point != "writing the file") File.WriteAllBytes(s.UserXml + ".hash.tmp", newHash);
        s.Events.Clear();

        Assert.Equal(p_money, DataLocal.Current.Money1);
        // Recovering from a cut-off save is not damage, so nothing is reported and no fallback
        // happens.
        Assert.Empty(s.Events);
        // The leftover temporary files must not block the next save or be picked up by the load
        // after it.
        DataLocal.Current.Money1 = 7;
        DataLocal.Current.Save(true);
        DataLocal.Reload();
        Assert.Equal(7, DataLocal.Current.Money1);
    }

    [Fact]
    public void DeferredSavesWriteOnceAtTheNextTickAndNothingWhileFrozen()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        int writes = profile.WriteCount;
        // A deferred save just marks the profile. Two requests before a tick still end in one
        // write, and the second tick finds nothing to do.
        profile.Save(false);
        profile.Save(false);
        Assert.Equal(writes, profile.WriteCount);
        profile.TimerTick(null!);
        profile.TimerTick(null!);
        Assert.Equal(writes + 1, profile.WriteCount);

        // Freezing makes a shadow copy of the profile as it is now. Setting the flag again while
        // frozen must keep that copy, or changes made since the freeze would slip into it.
        DataLocal.UserDontSave = true;
        DataLocal shadow = DataLocal.BackUpForLocalBackup!;
        DataLocal.UserDontSave = true;
        Assert.Same(shadow, DataLocal.BackUpForLocalBackup);
        // Reaches the live profile but not the shadow. Neither the tick nor a forced save writes
        // while frozen, so the file keeps 200.
        profile.Money1 = 5;
        profile.Save(false);
        profile.TimerTick(null!);
        profile.Save(true);
        Assert.Equal(writes + 1, profile.WriteCount);
        Assert.Contains("Quantity=\"200\"", Text(s.UserXml));

        profile.UserSettings.MuteMusic = true;
        // This write gets past the freeze but takes its items from the shadow. The file gains the
        // new MuteMusic, since settings are shared with the copy, and still says 200 instead of
        // the live 5.
        profile.SaveForcedToFile();
        string forced = Text(s.UserXml);
        Assert.Contains("MuteMusic=\"1\"", forced);
        Assert.Contains("Quantity=\"200\"", forced);

        DataLocal.UserDontSave = false;
        // Leaves a save pending on a profile that the reload then drops. Its later tick must not
        // write old data over the file of the new profile.
        profile.Save(false);
        DataLocal.Reload();
        string before = Text(s.UserXml);
        profile.TimerTick(null!);
        Assert.Equal(before, Text(s.UserXml));
    }

    [Fact]
    public void ForceSavedItemsReachTheShadowCopy()
    {
        using var s = new ProfileStorage();
        // The shadow copy is made here, before either item exists. Adding an item afterwards puts
        // it into the shadow only if ForceSave is set, and the backup is written from the shadow.
        DataLocal.UserDontSave = true;
        var key = Item("GoldKey");
        key.ForceSave = true;
        DataLocal.Current.AddToStash(key);
        DataLocal.Current.AddToStash(Item("Sticker"));
        DataLocal.SaveLocalBackup();
        Assert.Contains("GoldKey", Text(s.Backup));
        Assert.DoesNotContain("Sticker", Text(s.Backup));
        // The flag is static, so it is cleared before the test ends.
        DataLocal.UserDontSave = false;
    }

    [Fact]
    public void RunHooksCountDownAndRemove()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        // Counts 3, 2, 1, 0 over three frames and is removed in the frame that reaches 0, so it is
        // still equipped after the second.
        var frames = Item("Boost", GameManagement.Item.ItemExpirationType.IET_FRAMES, 3);
        profile.AddToEquipped(frames);
        profile.OnStartFrame();
        profile.OnStartFrame();
        Assert.True(profile.IsItemOnEquipped(frames));
        profile.OnStartFrame();
        Assert.False(profile.IsItemOnEquipped(frames));

        // A frame item moved in from the stash is counted too.
        var moved = Item("Boost3", GameManagement.Item.ItemExpirationType.IET_FRAMES, 3);
        profile.AddToStash(moved);
        profile.MoveToEquipped(moved);
        for (int step = 0; step < 2; step++) profile.OnStartFrame();
        Assert.True(profile.IsItemOnEquipped(moved));
        profile.OnStartFrame();
        Assert.Null(profile.GetItemByName("Boost3"));

        // A terminal item with counter 1 is counted to 0 at run start and goes at that run's end.
        var pass = Item("Pass", GameManagement.Item.ItemExpirationType.IET_TERMINAL, 1);
        profile.AddToEquipped(pass);
        profile.OnStartRun();
        Assert.Equal(0, profile.GetItemByName("Pass")!.ExpirationCounter);
        profile.OnTerminal();
        Assert.Null(profile.GetItemByName("Pass"));

        // A counter of 0 is already used up, so the start of the run removes the ticket at once,
        // whereas the pass above with 1 lasted until the end of its run.
        var terminal = Item("Ticket", GameManagement.Item.ItemExpirationType.IET_TERMINAL, 0);
        var run = Item("Shield", GameManagement.Item.ItemExpirationType.IET_RUN, 1);
        var floor = Item("Wings", GameManagement.Item.ItemExpirationType.IET_FLOOR, 1);
        profile.AddToEquipped(terminal);
        // Placed in the stash on purpose: the end of a run removes run items there as well, not
        // just equipped ones.
        profile.AddToStash(run);
        profile.AddToEquipped(floor);
        profile.OnStartRun();
        Assert.Null(profile.GetItemByName("Ticket"));
        // The start of a floor leaves a floor item alone; it is counted and removed when the floor
        // ends.
        profile.OnStartFloor();
        Assert.NotNull(profile.GetItemByName("Wings"));
        profile.OnEndFloor();
        Assert.Null(profile.GetItemByName("Wings"));
        profile.OnEndRun();
        Assert.Null(profile.GetItemByName("Shield"));

        // An item read from the file is never counted down.
        profile.AddToEquipped(Item("Boost2", GameManagement.Item.ItemExpirationType.IET_FRAMES, 1));
        profile.Save(true);
        DataLocal.Reload();
        // With a counter of 1, a single counted frame would remove the item, so finding it
        // afterwards shows that this frame did not count it.
        DataLocal.Current.OnStartFrame();
        Assert.NotNull(DataLocal.Current.GetItemByName("Boost2"));
    }

    [Fact]
    public void SetsReusePlacesAndMergeByName()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        profile.Remove(profile.GetItemByName("Timers")!);     // the timers and coupon items every loaded profile binds
        profile.Remove(profile.GetItemByName("Coupons")!);
        profile.Remove(profile.GetItemByName("Coins")!);
        UserItem a = Item("A"), b = Item("B"), c = Item("C"), d = Item("D");
        profile.AddToStash(a);
        profile.AddToStash(b);
        profile.AddToStash(c);
        var events = new List<(DataLocal.Action, string, bool)>();
        // The last value records whether the item can be found while its event is being raised. A
        // removal is announced before the item leaves and an addition after it is in, so handlers
        // can look the item up in both cases.
        profile.OnItem += (p_a, p_i, p_v) => events.Add((p_a, p_i.Name, profile.GetItemByName(p_i.Name) != null));
        profile.Remove(b);
        // D takes the place that B left free, which gives the order A, D, C rather than A, C, D.
        profile.AddToStash(d);
        Assert.Equal(new[] { "A", "D", "C" }, profile.AllItems.Select(p_i => p_i.Name));
        Assert.Equal(new[] { (DataLocal.Action.Remove, "B", true), (DataLocal.Action.Add, "D", true) }, events);

        var sword = Item("Sword");
        sword.AddGroupAttributes(new ItemGroupAttributes("Stats"), -1);
        profile.AddToEquipped(Item("Sword"));
        // The name is already taken in the equipment, so this Sword is merged into that one: its
        // Stats group moves over and no second item appears in the stash.
        profile.AddToStash(sword);
        profile.AddToStash(sword);
        profile.AddToStash(a);
        Assert.Single(profile.AllItems, p_i => p_i.Name == "Sword");
        Assert.True(profile.GetItemByNameFromEquipped("Sword")!.HasGroup("Stats"));
        // Only the new Sword was announced: merges and a second add of an owned object raise nothing.
        Assert.Equal(3, events.Count);
        // A, D, C and the one Sword.
        Assert.Equal(4, profile.AllItems.Count);
    }

    [Fact]
    public void ASaveThatFailsLeavesThePreviousProfile()
    {
        using var s = new ProfileStorage();
        DataLocal.Current.Money1 = 150;
        DataLocal.Current.Save(true);
        // A folder at the path of the temporary file makes opening that file for writing fail, so
        // the save breaks off before user.xml is touched.
        Directory.CreateDirectory(s.UserXml + ".tmp");
        DataLocal.Current.Money1 = 10;
        DataLocal.Current.Save(true);
        // A failed save stays pending instead of counting as done.
        Assert.True(DataLocal.Current.IsSavePending);
        Directory.Delete(s.UserXml + ".tmp");
        // Drops the profile along with its pending save, so the next read shows the file as the
        // failed save left it.
        DataLocal.FreeStatic();
        Assert.Equal(150, DataLocal.Current.Money1);
    }

    [Fact]
    public void TheClosedGateGivesAnUnreadProfileThatIsNeverSaved()
    {
        using var s = new ProfileStorage();
        DataLocal.Current.Save(true);
        string before = Text(s.UserXml);
        DataLocal.FreeStatic();
        // While the gate is closed, Current still returns an object, so callers get no null, but
        // nothing has been read into it. Saving such a profile would replace the player's file
        // with an empty one, which is why its save must do nothing.
        DataLocal.InitTabu = true;
        DataLocal early = DataLocal.Current;
        Assert.Equal(new[] { ("DataLocal.Init Tabu!", false) }, s.ProfileDialogs);
        early.Save(true);
        Assert.Equal(before, Text(s.UserXml));
        DataLocal.InitTabu = false;
        // The unread profile is not kept once the gate opens: the next access replaces it with one
        // loaded from the file.
        Assert.NotSame(early, DataLocal.Current);
        Assert.Equal(200, DataLocal.Current.Money1);
    }

    [Fact]
    public void AnUnreadableDefaultIsReportedOnceAndNothingIsSaved()
    {
        using var s = new ProfileStorage(false);
        DataLocal profile = DataLocal.Current;
        // The message is counted exactly once even though neither the file, the backup nor the
        // default could be read.
        Assert.Single(s.ProfileDialogs, p_d => p_d.Item1 == DataLocal.DefaultUnreadableMessage);
        Assert.False(profile.IsRead);
        // An unread profile holds nothing worth keeping, so even a forced save must not create the
        // file.
        profile.Save(true);
        Assert.False(File.Exists(s.UserXml));
    }

    [Fact]
    public void ProfileDocumentsWithoutTheirRequiredPartsAreNotRead()
    {
        using var s = new ProfileStorage();
        // The hash is valid, but Settings has no Other element. The document is turned down as a
        // whole, so the name is the default's Player and not X.
        XmlUtils.SaveDocumentAndUpdateHash(Doc("<User Name=\"X\"><Settings><Audio /><Localization /></Settings><Items><Stash /><Equipped /></Items></User>"), s.UserXml);
        Assert.Equal("Player", DataLocal.Current.Name);
        Assert.Contains(("Game_UserXml", "null", 1), s.Events);

        // A file that does not parse is damaged, not a data error: no fatal message.
        DataLocal.FreeStatic();
        // Cut off in the middle of a tag, so it cannot be parsed as XML at all.
        File.WriteAllText(s.UserXml, "<User Name=\"broken\"");
        Assert.Equal("Player", DataLocal.Current.Name);
        Assert.DoesNotContain(s.Dialogs, p_d => p_d.Fatal);

        // Language names are matched without regard to case, and a name that is not known gives
        // the default language instead of an error.
        Assert.Equal(SystemLanguage.English, Read("<Localization CurrentLanguage=\"english\" />").CurrentLanguage);
        Assert.Equal(LocalizationManager.DefaultLanguage, Read("<Localization CurrentLanguage=\"Klingon\" />").CurrentLanguage);
        UserSettings defaults = Read("<Localization />");
        // Here absent attributes mean true. The Other element that Read supplies is empty, so both
        // values come from the reader.
        Assert.True(defaults.SubtitlesOn && defaults.GameCenterOn);
    }

    /// <summary>
    /// Wraps the given element in an otherwise complete document, so that the outcome depends on
    /// that element alone.
    /// </summary>
    private static UserSettings Read(string p_localization)
    {
        var profile = new DataLocal();
        profile.LoadFromUserNode(Doc("<User Name=\"P\"><Settings><Audio />" + p_localization + "<Other /></Settings><Items><Stash /><Equipped /></Items></User>").DocumentElement!);
        UserSettings settings = profile.UserSettings;
        profile.Free();
        return settings;
    }

    private static XmlDocument Doc(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return doc;
    }
}

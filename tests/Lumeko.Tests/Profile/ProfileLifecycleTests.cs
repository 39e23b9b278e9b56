/*
 * Follows a profile through its life: copying, demo backup, loading from a recording's node,
 * version checks, reset, and the money and key items it owns. Most tests go through the static
 * DataLocal.Current, which loads from the files on first read and is replaced by reloads and
 * resets, so a reference taken earlier may be a dropped profile. Others build a DataLocal by hand
 * and feed it XML, which leaves the files out of the test. ProfileStorage supplies the file tree,
 * and amounts such as 150 and 200 show which source a profile came from.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Profile;

public class ProfileLifecycleTests
{
    /// <summary>
    /// The returned element keeps its document reachable through OwnerDocument, which the update
    /// test uses to save the same XML as a file.
    /// </summary>
    private static XmlElement User(string p_xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(p_xml);
        return doc.DocumentElement!;
    }

    [Fact]
    public void ACopySharesTheSettingsAndForceSavedStashItemsOnly()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        var key = UserItem.CreateUserItem("Key");
        // ForceSave is what makes the copy hold this very object. Coins lacks the flag, so the
        // copy gets its own instance, and a change to one amount does not reach the other.
        key.ForceSave = true;
        profile.AddToStash(key);
        DataLocal copy = profile.Copy();
        copy.UserSettings.MuteMusic = true;
        Assert.True(profile.UserSettings.MuteMusic);
        Assert.Same(key, copy.GetItemByName("Key"));
        Assert.NotSame(profile.GetItemByName("Coins"), copy.GetItemByName("Coins"));
        copy.Free();
    }

    [Fact]
    public void DemoBackupRecordingsAndResetReplaceTheCurrentProfile()
    {
        using var s = new ProfileStorage();
        DataLocal live = DataLocal.Current;
        live.Money1 = 150;
        // The backup takes the amount of this moment, 150. The 5 written next belongs to the live
        // profile alone, so the later load tells the two apart.
        DataLocal.SetupDemoBackup();
        live.Money1 = 5;

        // A recording's profile is read from its node, without the file.
        DataLocal.ReloadFromXmlNode(User("<User Name=\"Recorded\"><Items><Stash /><Equipped /></Items></User>"));
        Assert.Equal(("Recorded", 0), (DataLocal.Current.Name, DataLocal.Current.Money1));
        DataLocal.LoadDemoBackUp();
        Assert.NotSame(live, DataLocal.Current);
        Assert.Equal(150, DataLocal.Current.Money1);
        // The dropped live profile never writes again.
        live.Save(true);
        // The live profile still holds 5, so this text would be in the file if its forced save had
        // gone through.
        Assert.DoesNotContain("Quantity=\"5\"", File.ReadAllText(s.UserXml));

        DataLocal.Current.Save(true);
        // Writes user.backup so that the reset has a backup to delete.
        DataLocal.SaveLocalBackup();
        DataLocal.Reset();
        // Has to be checked before the next read of Current, because that read loads a new
        // profile.
        Assert.False(DataLocal.IsCurrentExists);
        Assert.False(File.Exists(s.Backup));
        Assert.Equal(200, DataLocal.Current.Money1);
    }

    [Fact]
    public void AnotherBuildVersionTakesTheGameDataVersionInUse()
    {
        using var s = new ProfileStorage();
        // A static value that outlives the test, hence the finally block that puts 0 back.
        Lumeko.Online.ResourcesValidator.GamedataVersion = 9;
        try
        {
            var profile = new DataLocal();
            // Build 0.9 is not the running build, so the 3 in the node gives way to the 9 in use.
            // InstallID 0 counts as not yet assigned and is replaced by a drawn number.
            profile.LoadFromUserNode(User("<User Name=\"P\" InstallID=\"0\"><Build Version=\"0.9\" GamedataVersion=\"3\" /><Items><Stash /><Equipped /></Items></User>"));
            Assert.Equal(9, profile.GamedataVersion);
            Assert.NotEqual(0, profile.InstallID);
            // With the running build's own version in the node, the stored 3 is kept although 9 is
            // in use.
            profile.LoadFromUserNode(User("<User Name=\"P\"><Build Version=\"" + Lumeko.Online.ApplicationController.BuildVersion + "\" GamedataVersion=\"3\" /></User>"));
            Assert.Equal(3, profile.GamedataVersion);
            profile.Free();
        }
        finally { Lumeko.Online.ResourcesValidator.GamedataVersion = 0; }
    }

    [Fact]
    public void AnOldProfileLosesItsRunRestoreBeforeItIsRead()
    {
        using var s = new ProfileStorage();
        string restore = LumekoPaths.StorageUserData + "/game_restore.xml";
        // The packaged profile says version 3 while the player's file written next says 1. That
        // gap is what makes the player's profile old.
        s.WritePackaged("gamedata/user_default.xml", ProfileStorage.DefaultProfile.Replace("Version=\"1\"", "Version=\"3\""));
        XmlUtils.SaveDocumentAndUpdateHash(User(ProfileStorage.DefaultProfile.Replace("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n", "")).OwnerDocument, s.UserXml);
        XmlUtils.SaveDocumentAndUpdateHash(User("<Restore />").OwnerDocument, restore);
        DataLocal profile = DataLocal.Current;
        Assert.False(File.Exists(restore));
        // The version stays the 1 of the player's file and does not jump to the packaged 3.
        Assert.Equal(1, profile.Version);
        // The update steps end with a forced save.
        Assert.Equal(1, profile.WriteCount);
    }

    [Fact]
    public void SigningInToTheGameServiceIsSavedAtOnce()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        Lumeko.Online.GameCenterAbstract.RaiseAuthenticate(true);
        Assert.True(profile.UserSettings.GameCenterOn);
        // The default profile has GameCenterOn at 0 and no save is called here, so the 1 on disk
        // can come only from the handler of the sign-in event.
        Assert.Contains("GameCenterOn=\"1\"", File.ReadAllText(s.UserXml));
        // A dropped profile hears nothing any more.
        DataLocal.FreeStatic();
        Lumeko.Online.GameCenterAbstract.RaiseAuthenticate(false);
        Assert.Contains("GameCenterOn=\"1\"", File.ReadAllText(s.UserXml));
    }

    [Fact]
    public void MissingMoneyIsMadeByItsPresetAndAnAmountWithoutQuantityStaysAbsent()
    {
        using var s = new ProfileStorage();
        // The preset gives the new item a Countable Quantity of 0. A money write needs that
        // attribute to exist, as the Coins case further down shows.
        s.WritePackaged("gamedata/generator_data/default/presets.yaml",
            "Stars:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n"
            + "    ST_ItemMainData: {ST_ItemName: Stars, ST_VisualItemName: Stars}\n    Countable: {Quantity: 0}\n");
        DataLocal profile = DataLocal.Current;
        // Money2 finds its item by this static name, which the finally block clears again for
        // later tests.
        DataLocal.Money2Name = "Stars";
        try
        {
            // No Stars item exists yet, so the setter first makes one from the preset in the stash
            // and then writes 40. The next lookup must return that same object, not make a second
            // one.
            profile.Money2 = 40;
            Assert.Equal(40, profile.Money2);
            Assert.Same(profile.GetItemByNameFromStash("Stars"), profile.GetOrCreateMoneyItem("Stars"));
        }
        finally { DataLocal.Money2Name = null; }

        // Coins without Quantity: the write finds no attribute, only the item's Set event and OnMoney are raised.
        UserItem coins = profile.GetItemByName("Coins")!;
        coins.GetAttributeByGroupName("Countable")!.RemoveAttribute("Quantity");
        var events = new List<(DataLocal.Action, int)>();
        int money = 0;
        profile.OnItem += (p_a, p_i, p_v) => events.Add((p_a, p_v));
        profile.OnMoney += () => money++;
        profile.AppendMoneyQuantity(5, "Coins");
        Assert.False(coins.GetAttributeByGroupName("Countable")!.HasValue("Quantity"));
        // An item without Quantity reads as -1, whereas a missing item reads as 0. The append does
        // not create the attribute, yet OnMoney is still raised once.
        Assert.Equal((-1, 1), (profile.Money1, money));
        // Items read from the file are not hooked, so nothing is forwarded; a hooked key item is, once per hook.
        Assert.Empty(events);

        var key = UserItem.CreateUserItem("Door");
        var group = new ItemGroupAttributes("Key");
        key.AddGroupAttributes(group, -1);
        group.AddAttribute("Quantity", new VariableValue(1, "Quantity", null));
        key.AddGroupAttributes(new ItemGroupAttributes("Countable"), -1);
        key.GetAttributeByGroupName("Countable")!.AddAttribute("Quantity", new VariableValue(1, "Quantity", null));
        profile.AddToEquipped(key);
        // Drops what adding the key raised, so that the list holds just the events of the SetValue
        // below.
        events.Clear();
        profile.SubscribeKeys();
        profile.SubscribeKeys();
        key.SetValue(2, "Quantity", "Countable");
        // One change gives three events because the key carries three hooks: one from
        // AddToEquipped and one from each SubscribeKeys call. Subscribing does not check for a
        // hook that is already there.
        Assert.Equal(new[] { (DataLocal.Action.Set, 2), (DataLocal.Action.Set, 2), (DataLocal.Action.Set, 2) }, events);
    }

    [Fact]
    public void MoneyWithoutItemOrPresetIsLeftAlone()
    {
        using var s = new ProfileStorage();
        DataLocal profile = DataLocal.Current;
        int raised = 0;
        profile.OnMoney += () => raised++;
        profile.AppendMoneyQuantity(5, "Coins");
        // Coins exists with a Quantity, so 200 + 5 gives 205 and one OnMoney. The write to Stars
        // below finds neither item nor preset, and the count of raised events stays at 1.
        Assert.Equal((205, 1), (profile.Money1, raised));
        profile.SetMoneyQuantity(7, "Stars");
        Assert.Equal((0, 1), (profile.GetMoneyQuantity("Stars"), raised));
    }
}

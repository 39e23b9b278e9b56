/*
 * Plays through saving a run, being killed and starting again. A test sets the scene, floor and
 * basket, lets GameRestorer write its files, calls Restart, and then checks which scene, basket or
 * terminal item comes back. Scene and floor have to be set before each save, because they decide
 * whether a file is written and whether the old one moves to the backup. Some tests write or
 * damage the files directly to reach states that a normal save does not produce.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Profile;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.Meta;

/// <summary>
/// The run restore file: written on the scenes that keep state, rolled into its backup copy one floor
/// behind, and read at the next start-up. A kill is a restart here: the files stay on disk and every
/// static of the game and the engine starts again as in a new process before the start-up's restore.
/// </summary>
public class RunRestoreTests : IDisposable
{
    private readonly ProfileStorage _S = new();

    /// <summary>
    /// Baskets counts how often this preset runs, which lets a test tell a restored offer from one
    /// that was generated anew.
    /// </summary>
    private const string _Terminal =
        "Basket:\n  Target: {Type: NewItem, Destination: Stash}\n  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Terminal_Runner, ST_VisualItemName: T}\n" +
        "    Item1: {Type: Item, ItemPreset: Coupons, IsExpired: 0}\n" +
        "  CounterActions: {OnEnter: [{Type: IncrementBy, Name: Baskets, Value: 1, Namespace: Test}]}\n";

    public RunRestoreTests()
    {
        _S.WritePackaged("gamedata/generator_data/default/terminal_items.yaml", _Terminal);
        _ = DataLocal.Current;
    }

    public void Dispose() => _S.Dispose();

    private static string RestoreFile => GameRestorer.GameRestoreFilePath;
    private static string BackupFile => GameRestorer.GameRestoreBackupFilePath;

    // The kill: the files stay, the process state goes; then the start-up's restore step.
    private void Restart()
    {
        // Only the stages up to Managers are reset. The values set after the loop have to follow
        // it, since a reset may clear them, and they have to come before TryRestore, so that its
        // event reaches _S.Events and the profile is read from its files.
        foreach (StaticResets.Entry entry in StaticResets.Entries)
            if (entry.Stage <= ResetStage.Managers) entry.Reset();
        DataLocal.DetachedFromFiles = false;
        DataLocal.InitTabu = false;
        DataLocal.Money1Name = "Coins";
        AnalyticsHandler.TestSink = (p_n, p_p, p_v) => _S.Events.Add((p_n, p_p, p_v));
        GameRestorer.TryRestore();
    }

    /// <summary>
    /// The shared basket is emptied and refilled with the given names. The IronVest group gives
    /// each item a card, so a restore can be checked for the cards as well as the names.
    /// </summary>
    private static void Basket(params string[] p_names)
    {
        EndFloorManager.BasketItems.Clear();
        foreach (string name in p_names)
        {
            SupplyItem item = SupplyItem.Create(name);
            item.CurrItem.AddGroupAttributes(new ItemGroupAttributes("IronVest"), -1);
            EndFloorManager.BasketItems.Add(item);
        }
    }

    /// <summary>
    /// Reads the names from the file on disk in their stored order, without going through
    /// GameRestorer. A file without a StoreBackup element makes the test fail here.
    /// </summary>
    private static List<string> SavedBasket(string p_path)
    {
        var doc = new XmlDocument();
        doc.Load(p_path);
        return doc.DocumentElement!["StoreBackup"]!.ChildNodes.Cast<XmlElement>().Select(p_e => p_e.GetAttribute("Name")).ToList();
    }

    [Fact]
    public void TheBackupFollowsOneFloorBehindAndRerollsOnAFloorLeaveItAlone()
    {
        // This is the first save, so there is no earlier file that could become the backup.
        Manager.Scene = SceneKind.Run;
        CounterController.Current.CounterFloor = 2;
        Basket("Rank_2");
        Assert.True(GameRestorer.SaveBackup());
        Assert.False(File.Exists(BackupFile));

        // The floor has moved from 2 to 3, so the file of floor 2 becomes the backup before the
        // new one is written.
        CounterController.Current.CounterFloor = 3;
        Basket("Rank_3");
        Assert.True(GameRestorer.SaveBackup());
        Assert.Equal(new[] { "Rank_2" }, SavedBasket(BackupFile));
        Assert.Equal(new[] { "Rank_3" }, SavedBasket(RestoreFile));

        // The floor is still 3. Both rerolls replace only the restore file; if they rolled it too,
        // the backup would lose Rank_2 and no longer hold the floor before.
        Manager.Scene = SceneKind.Shop;
        Basket("Reroll_1");
        GameRestorer.SaveBackup();
        Basket("Reroll_2");
        GameRestorer.SaveBackup();
        Assert.Equal(new[] { "Rank_2" }, SavedBasket(BackupFile));
        Assert.Equal(new[] { "Reroll_2" }, SavedBasket(RestoreFile));

        // The hub's main screen keeps nothing: no file is written, the roll and the end of a restore stay.
        Manager.Scene = SceneKind.Main;
        Assert.False(GameRestorer.SaveBackup());
        Assert.Equal(new[] { "Reroll_2" }, SavedBasket(RestoreFile));
    }

    [Fact]
    public void AKillInTheShopRestoresTheShopWithItsBasket()
    {
        Manager.Scene = SceneKind.Shop;
        CounterController.Current.CounterFloor = 2;
        Basket("Rank_2", "MissionReward");
        GameRestorer.SaveBackup();

        Restart();
        // The process state is gone at this point, so the scene, the basket and the card below can
        // only have come from the file.
        Assert.Equal((true, SceneKind.Shop, true), (GameRestorer.Active, GameRestorer.RestoreScene, GameRestorer.IsRestoreShopAvailable));
        Assert.Equal(new[] { "Rank_2", "MissionReward" }, EndFloorManager.BasketItems.Select(p_b => p_b.CurrItem.Name));
        Assert.Equal("IronVest", EndFloorManager.BasketItems[0].Cards.Single().CardName);
        Assert.True(RunMainController.IsRunNow);
        Assert.False(StarterPacksManager.ResetCurrentStarterPackFromSelection);
        Assert.Contains(("Game_Application", "Restore_2", 1), _S.Events);

        // The next save ends the restore.
        Manager.Scene = SceneKind.Shop;
        GameRestorer.SaveBackup();
        Assert.False(GameRestorer.Active);
    }

    [Fact]
    public void AKillWithTheReviveOfferOpenEndsTheRunAndOpensTheTerminal()
    {
        Manager.Scene = SceneKind.Run;
        Basket("Rank_2");
        GameRestorer.SaveBackup();
        // The second save on another floor creates the backup. Without it the check that both
        // files are gone would say nothing about the backup.
        CounterController.Current.CounterFloor = 3;
        GameRestorer.SaveBackup();
        // Setting the mark writes it into the file at once, so it is there even when the process
        // dies before the next save.
        GameRestorer.RemoveOnLaunch = true;
        Assert.Equal("1", Load(RestoreFile).DocumentElement!.GetAttribute("RemoveOnLaunch"));
        // The same value again writes nothing.
        File.SetLastWriteTimeUtc(RestoreFile, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        GameRestorer.RemoveOnLaunch = true;
        Assert.Equal(2020, File.GetLastWriteTimeUtc(RestoreFile).Year);

        Restart();
        // The saved scene was the run, but the mark sends the player to the terminal instead. Both
        // files are removed during the start, so a further start cannot bring this run back.
        Assert.Equal((true, SceneKind.Terminal), (GameRestorer.Active, GameRestorer.RestoreScene));
        Assert.False(File.Exists(RestoreFile) || File.Exists(BackupFile));
        Assert.False(RunMainController.IsRunNow);
    }

    [Fact]
    public void ClearingTheMarkTakesItAndTheStarsKeptWithItOutOfTheFile()
    {
        Manager.Scene = SceneKind.Run;
        GameRestorer.SaveBackup();
        // The stars are changed after the save, so the 4 found in the file was written by setting
        // the mark.
        CounterController.Current.CounterCurrentMissionStars = 4;
        GameRestorer.RemoveOnLaunch = true;
        XmlElement root = Load(RestoreFile).DocumentElement!;
        Assert.Equal(("1", "4"), (root.GetAttribute("RemoveOnLaunch"), root["MissionsBackup"]!.GetAttribute("CurrentStars")));
        // Set again after a revive, the mark keeps the stars held then, once.
        GameRestorer.RemoveOnLaunch = false;
        root = Load(RestoreFile).DocumentElement!;
        Assert.False(root.HasAttribute("RemoveOnLaunch") || root["MissionsBackup"] != null);
        CounterController.Current.CounterCurrentMissionStars = 6;
        GameRestorer.RemoveOnLaunch = true;
        // A full save while the mark is set must carry the mark and its stars along. Single below
        // fails if the element were missing or there twice.
        GameRestorer.SaveBackup();
        root = Load(RestoreFile).DocumentElement!;
        Assert.Equal("6", root.GetElementsByTagName("MissionsBackup").Cast<XmlElement>().Single().GetAttribute("CurrentStars"));
        GameRestorer.RemoveOnLaunch = false;
        Assert.False(Load(RestoreFile).DocumentElement!.HasAttribute("RemoveOnLaunch"));
    }

    [Fact]
    public void AKillInTheTerminalOpensItAgainWithTheSameOfferItem()
    {
        Manager.Scene = SceneKind.Terminal;
        TerminalItemsManager.Parse();
        // GenerateItems saves on its own: the file is read right after it, with no call to
        // SaveBackup in between.
        new SceneObject("terminal").AddComponent<Lumeko.Screens.TerminalPanel>().GenerateItems();
        Assert.Equal("Terminal_Runner", Load(RestoreFile).DocumentElement!["TerminalBackup"]!.GetAttribute("ItemName"));
        Assert.Equal(1, CounterController.Current.GetUserCounter("Baskets", "Test"));

        Restart();
        Assert.Equal((SceneKind.Terminal, "Terminal_Runner"), (GameRestorer.RestoreScene, GameRestorer.RestoreTerminalItemName));
        // The restart cleared the scene and the parsed presets, so both are set up again before
        // the panel asks for its items.
        Manager.Scene = SceneKind.Terminal;
        TerminalItemsManager.Parse();
        new SceneObject("terminal").AddComponent<Lumeko.Screens.TerminalPanel>().GenerateItems();
        Assert.Equal("Terminal_Runner", TerminalItemsManager.TerminalItemName);
        Assert.Single(TerminalItemsManager.BasketItems!);
        // No preset ran again, the name is forgotten and the save ended the restore.
        Assert.Equal(1, CounterController.Current.GetUserCounter("Baskets", "Test"));
        Assert.Equal((null, false), (GameRestorer.RestoreTerminalItemName, GameRestorer.Active));
        // The pack name is filled in on this path too, although no preset ran: Runner is the part
        // of Terminal_Runner after the prefix.
        Assert.Equal("Runner", StringBuffer.GetString(TerminalItemsManager.StarterPackNameKey));

        // Leaving for the hub ends the run's restore.
        GameRestorer.RemoveBackup();
        Assert.False(File.Exists(RestoreFile));
    }

    [Fact]
    public void AKillWhileAPackOpensOnTheHubGivesBackItsEntriesCountingTheGivenOnes()
    {
        // The file is written by hand with one entry already given and one still open, the state
        // in the middle of opening a pack.
        var doc = new XmlDocument();
        doc.LoadXml("<?xml version=\"1.0\" encoding=\"UTF-8\"?><Backup><BoosterpackBackup>" +
            "<BoosterpackItem Count=\"50\" IsGiven=\"1\"><Item Name=\"Coins\"><Group Name=\"Currency\" /><Group Name=\"Countable\" Quantity=\"50\" /></Item></BoosterpackItem>" +
            "<BoosterpackItem Count=\"1\" IsGiven=\"0\"><Item Name=\"Empty\" /></BoosterpackItem>" +
            "</BoosterpackBackup></Backup>");
        // Saving through XmlUtils updates the hash along with the content, so the file passes the
        // check at start-up.
        XmlUtils.SaveDocumentAndUpdateHash(doc, RestoreFile);

        Restart();
        // The file names no scene and holds only the pack's entries, which leads back to the hub's
        // main screen.
        Assert.Equal((SceneKind.Main, true), (GameRestorer.RestoreScene, GameRestorer.IsRestoreBoosterpacksAvailable));
        Assert.Equal(new[] { true, false }, BoosterpackItemsManager.BasketItems.Select(p_e => p_e.IsGiven));
        // Both entries come back, but only the coins count as given, so the opening can go on with
        // the second one.
        Assert.Equal(1, BoosterpackItemsManager.GivenItemsCount);
    }

    [Theory]
    // which files are damaged: the restore file alone falls back to the backup; both give a normal start
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void AFileFailingItsCheckFallsBackToTheBackupCopy(bool p_badFile, bool p_badBackup, bool p_restored)
    {
        // After the two saves the restore file holds Rank_3 and the backup Rank_2, so the name in
        // the basket tells which file was read.
        Manager.Scene = SceneKind.Shop;
        CounterController.Current.CounterFloor = 2;
        Basket("Rank_2");
        GameRestorer.SaveBackup();
        CounterController.Current.CounterFloor = 3;
        Basket("Rank_3");
        GameRestorer.SaveBackup();
        // The text is changed without updating the hash. The XML stays well formed, so it is the
        // check that turns the file down and not the parser.
        if (p_badFile) File.WriteAllText(RestoreFile, File.ReadAllText(RestoreFile).Replace("Rank_3", "Rank_9"));
        if (p_badBackup) File.WriteAllText(BackupFile, File.ReadAllText(BackupFile).Replace("Rank_2", "Rank_8"));

        Restart();
        Assert.Equal(p_restored, GameRestorer.Active);
        Assert.Equal(p_restored ? new[] { "Rank_2" } : Array.Empty<string>(), EndFloorManager.BasketItems.Select(p_b => p_b.CurrItem.Name));
        // After a fallback both files are there again. With both damaged, the expected false only
        // says that they are not both left.
        Assert.Equal(p_restored, File.Exists(RestoreFile) && File.Exists(BackupFile));
    }

    [Fact]
    public void WithoutARestoreFileTheUnfinishedRunIsEndedAndAFileWithNothingKnownStays()
    {
        UserItem forRun = UserItem.CreateUserItem("RunOnly");
        forRun.ExpirationType = GameManagement.Item.ItemExpirationType.IET_RUN;
        DataLocal.Current.AddToStash(forRun);
        // The item has to be on disk before the restart. Otherwise it would vanish with the
        // process state, and its absence would not show that ending the run removed it.
        DataLocal.Current.Save(true);
        Restart();
        Assert.False(GameRestorer.Active);
        Assert.Null(DataLocal.Current.GetItemByName("RunOnly"));

        var doc = new XmlDocument();
        // The file passes the check but has no element that the restore knows. Nothing becomes
        // active, the scene stays None, and the file is not deleted.
        doc.LoadXml("<?xml version=\"1.0\" encoding=\"UTF-8\"?><Backup><Other /></Backup>");
        XmlUtils.SaveDocumentAndUpdateHash(doc, RestoreFile);
        Restart();
        Assert.Equal((false, SceneKind.None), (GameRestorer.Active, GameRestorer.RestoreScene));
        Assert.True(File.Exists(RestoreFile));
    }

    /// <summary>
    /// Loads the file afresh on each call, so a test sees what is on disk now and not an earlier
    /// state.
    /// </summary>
    private static XmlDocument Load(string p_path)
    {
        var doc = new XmlDocument();
        doc.Load(p_path);
        return doc;
    }
}

/*
 * Feeds mutated inputs to the update, news, offer, bundle, statistics, manifest and console code,
 * and builds the unmutated seeds those inputs come from. WriteSeeds fills the corpus, and the
 * table ties seed paths to a run method, which gets the sandbox, the seed and the input bytes. A
 * run repeats the start-up steps it needs, puts the input where the game looks for it or passes it
 * straight in, then calls the game's code. A run reports nothing when it returns, so a failure
 * shows as an exception, a crash or a broken limit. The game's managers are static, so the order
 * of calls inside a run matters.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using System.Xml;
using Lumeko.App;
using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;

namespace Lumeko.Fuzz;

/// <summary>
/// The readers of what the servers send and of the files the online side and the developer tools keep:
/// each through the game's own entry point, after the start-up steps it follows. A seed whose name ends
/// in ".plain.xml" is the plain text of an enciphered file: the reader enciphers the input first, so the
/// mutations reach the XML inside.
/// </summary>
public static class OnlineReaders
{
    /// <summary>
    /// The name is what --readers takes and also names the reader's output folder. The seed paths
    /// must match the targets WriteSeeds writes, or files under gamedata/, and several runs choose
    /// their branch by testing that path, so a renamed seed has to be changed in all three places.
    /// The number is the default count of inputs, which --count replaces and --scale multiplies.
    /// </summary>
    public static readonly Reader[] All =
    {
        new("updatelist", new[] { "server/update_config.plain.xml", "server/update_config.bin" }, 500, false, ReadUpdateList,
            "the enciphered update list, deciphered and its pending versions kept"),
        new("package", new[] { "server/update_10.arc.gz" }, 500, false, ApplyPackage,
            "an update package with files, patches and a profile migration, applied, then the next start's cache check"),
        new("migration", new[] { "server/user_update.yaml" }, 400, false, RunMigration, "a profile migration from an update, run on the profile"),
        new("serverconfig", new[] { "server/config.plain.xml", "storage/userdata/settings/config.xml" }, 400, false, ReadServerConfig,
            "the server configuration as downloaded and as stored"),
        new("news", new[] { "server/news_config.plain.xml", "server/news_content.xml" }, 400, false, ReadNews,
            "the stored news configuration and a news dialog's content"),
        new("packs", new[] { "server/ab_B.arc.gz", "server/offer_sale1.arc.gz" }, 400, false, ApplyPack,
            "A/B and offer packs unpacked, applied and reverted"),
        new("bundles", new[] { "server/bundles_list.plain.xml", "server/bundles_stored.xml" }, 400, false, ReadBundles,
            "the server's bundle list and the bundles the profile records"),
        new("serverjson", new[] { "server/user.json", "server/offer.json", "server/offer_list.json" }, 500, false, ReadServerJson,
            "the game server's user and offer answers"),
        new("restore", new[] { "storage/userdata/game_restore.xml", "storage/userdata/game_restore.backup" }, 400, true, Restore,
            "the run restore file and its backup at start-up"),
        new("statistics", new[] { "storage/userdata/statistics/statistics.json", "storage/userdata/statistics/statistics_data.xml" }, 400, false, ReadStatistics,
            "the statistics log and its data file, read, written to and cut"),
        new("savedusers", new[] { "storage/userdata/saved_users/user_copy.xml" }, 400, true, CopySavedUser, "a saved profile copy switched to and read"),
        new("manifest", new[] { "server/validation.plain.xml", "gamedata/settings/validation_default.bytes" }, 400, false, ReadManifest,
            "the game-data manifest, cached and packaged, and the file check"),
        new("console", new[] { "server/console_request.txt" }, 600, false, ReadConsoleRequest, "the remote console's request parser and command line"),
        new("keyscripts", new[] { "keys/*.txt" }, 600, false, ReadKeyScript, "key scripts as the program loads them"),
    };

    // ---- the seeds -------------------------------------------------------------------------------

    /// <summary>Writes the seeds of these readers under the corpus's "seeds/" folder (the key scripts from p_keys).</summary>
    public static void WriteSeeds(Corpus p_corpus, string? p_keys)
    {
        string seeds = Path.Combine(p_corpus.Root, CorpusEntry.SeedsFolder);
        void Write(string p_target, byte[] p_bytes)
        {
            // Targets use forward slashes and may lie several folders deep. WriteAllBytes makes no
            // folders, so the parent is created first; a seed left from before is overwritten.
            string file = Path.Combine(seeds, p_target);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, p_bytes);
        }
        void Text(string p_target, string p_text) => Write(p_target, new UTF8Encoding(false).GetBytes(p_text));

        // One ordinary entry, one with a hash of two digits and one whose version is no number, so
        // the parser's handling of bad entries is reached even without a mutation.
        string list = "<?xml version=\"1.0\" encoding=\"utf-8\"?><Updates><U V=\"10\" Hash=\"0123456789ABCDEF0123456789ABCDEF\" /><U V=\"11\" Hash=\"AB\" /><U V=\"x\" /></Updates>";
        Text("server/update_config.plain.xml", list);
        // The same list in its enciphered form: mutations of this seed damage the cipher text,
        // while those of the plain one damage the XML.
        Write("server/update_config.bin", AESUtils.EncryptBytes(Encoding.UTF8.GetBytes(list), ContentUpdater.Key, ContentUpdater.IV)!);

        // The patches below are made against the corpus's own text, so that unmutated they fit the
        // file they are applied to.
        string english = File.ReadAllText(Path.Combine(p_corpus.GameData, "text/localization/english.yaml"));
        string room = File.ReadAllText(Path.Combine(p_corpus.GameData, "run_data/rooms/room_start.xml"));
        const string migration = "CountersUpdater:\n  CounterActions:\n    OnEnter:\n      - {Type: Assign, Name: gift, Value: '1'}\n";
        // Covers the kinds of content a package can bring: a whole file that replaces a packaged
        // one, a .diff against a packaged text, a new file and a migration. The diff adds a
        // comment line after each line break ("a\nb" becomes "a\n# updated\nb"), so it touches the
        // text from top to bottom.
        Write("server/update_10.arc.gz", Archive(new[]
        {
            ("run_data/rooms/room_start.xml", room.Replace("<Room", "<Room Updated=\"1\"", StringComparison.Ordinal)),
            ("text/localization/english.yaml.diff", PatchUtility.MakePatchText(english, english.Replace("\n", "\n# updated\n", StringComparison.Ordinal))),
            ("text/news.txt", "news of version 10\n"),
            ("user_update.yaml", migration),
        }));
        // Adds an item removal to the counter change, so this seed reaches a migration section
        // that the package seed lacks.
        Text("server/user_update.yaml", migration + "ItemsUpdater:\n  Remove: [Key]\n");

        string config = "<?xml version=\"1.0\" encoding=\"utf-8\"?><Config><DataValidationEnabled Android=\"1\" iOS=\"1\" />" +
                        "<Advertising><Interstitial Probability=\"0.5\" MinFloor=\"2\" /></Advertising></Config>";
        Text("server/config.plain.xml", config);
        // This one goes to the stored file's own place, so it must be enciphered with Config's key
        // to be readable by Config.Init.
        Write("storage/userdata/settings/config.xml", AESUtils.EncryptBytes(Encoding.UTF8.GetBytes(config), Config.Key, Config.IV)!);

        Text("server/news_config.plain.xml", "<?xml version=\"1.0\" encoding=\"utf-8\"?><News><N File=\"news_3\" Hash=\"0123\" /></News>");
        // Holds one action of each of three types: Screen, Close and Link. The link's host ends in
        // .invalid, a name reserved never to resolve, so following it would reach nothing.
        Text("server/news_content.xml", "<?xml version=\"1.0\" encoding=\"utf-8\"?><Dialog><Image Path=\"news.png\"><Action Type=\"Screen\" Value=\"Archive\" /></Image>" +
                                        "<Buttons><Button Text=\"^GUI.Buttons.Ok^\" Color=\"Green\"><Action Type=\"Close\" /></Button>" +
                                        "<Button Text=\"More\" Color=\"Blue\"><Action Type=\"Link\" Value=\"https://example.invalid/news\" /></Button></Buttons></Dialog>");

        const string tip = "      1: ";
        // Takes the first line that starts with six spaces and "1: ". Without one, a made-up line
        // stands in; the replacement below then finds nothing unless the text happens to contain
        // it, and both patches are made from equal texts.
        string tipLine = english.Split('\n').FirstOrDefault(p_l => p_l.StartsWith(tip, StringComparison.Ordinal)) ?? tip + "a tip";
        string patched = english.Replace(tipLine, tip + "a pack's tip", StringComparison.Ordinal);
        // The two patches are each other's inverse: revert is made from the patched text, so it
        // fits only after forward has been applied.
        string forward = PatchUtility.MakePatchText(english, patched), revert = PatchUtility.MakePatchText(patched, english);
        Write("server/ab_B.arc.gz", Archive(new[] { ("forward/text/localization/english.yaml.diff", forward), ("revert/text/localization/english.yaml.diff", revert) }));
        Write("server/offer_sale1.arc.gz", Archive(new[]
        {
            ("forward/text/localization/english.yaml.diff", forward), ("revert/text/localization/english.yaml.diff", revert),
            ("news/content.xml", "<Dialog><Buttons><Button Text=\"Ok\" Color=\"Red\"><Action Type=\"Close\" /></Button></Buttons></Dialog>"),
        }));

        // The second bundle's version is deliberately not a number, while zone2 is the bundle
        // ReadBundles asks about afterwards.
        Text("server/bundles_list.plain.xml", "<?xml version=\"1.0\" encoding=\"utf-8\"?><Bundles><B Id=\"zone2\" Version=\"3\" /><B Id=\"music\" Version=\"x\" /></Bundles>");
        Text("server/bundles_stored.xml", "<User><Bundles><Content><Bundle Id=\"zone2\" Version=\"2\" ContentHash=\"ABCD\" /></Content>" +
                                         "<Requests><Request Id=\"music\" Version=\"1\" Required=\"1\" ContentLength=\"2048\" /></Requests></Bundles></User>");

        // A user answer carries an object under "value", whereas the offer answers below carry an
        // array.
        Text("server/user.json", "{\"data\":\"user\",\"value\":{\"user_id\":77,\"should_log\":1,\"ab_group\":[\"B\",\"0123456789ABCDEF0123456789ABCDEF\"]}}");
        Text("server/offer.json", "{\"data\":\"offer\",\"value\":[]}");
        // The two offers state their end differently, sale1 by a duration and winter by an
        // endDate, so both forms are parsed.
        Text("server/offer_list.json", "{\"data\":\"offer\",\"value\":[{\"name\":\"sale1\",\"hash\":\"0123\",\"duration\":3600,\"data_version\":1}," +
                                       "{\"name\":\"winter\",\"hash\":\"AB\",\"endDate\":1900000000}]}");

        string restore = "<?xml version=\"1.0\" encoding=\"UTF-8\"?><GameRestore RemoveOnLaunch=\"1\"><StoreBackup><Item Name=\"Rank_2\"><GroupAttributes Name=\"IronVest\" /></Item>" +
                         "</StoreBackup><TerminalBackup Name=\"Terminal_1\" /></GameRestore>";
        Text("storage/userdata/game_restore.xml", restore);
        // Differs from the main file only in the item, Rank_1 instead of Rank_2, so it is possible
        // to tell which of the two was restored.
        Text("storage/userdata/game_restore.backup", restore.Replace("Rank_2", "Rank_1", StringComparison.Ordinal));

        // One JSON object per line, with no line break after the last. The highest eid, 2, agrees
        // with the EventID in the data file below.
        Text("storage/userdata/statistics/statistics.json", "{\"eid\":1, \"etype\":\"payment\", \"build_version\":\"1.2.1:0\", \"install_id\":4242}\n" +
                                                           "{\"eid\":2, \"etype\":\"floor_start\", \"money_spent\":0}");
        Text("storage/userdata/statistics/statistics_data.xml", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Data><EventID Value=\"2\" /><RunCount Value=\"7\" /></Data>");

        // A real profile written by the game's save code, so mutations start from the full
        // structure.
        Write("storage/userdata/saved_users/user_copy.xml", File.ReadAllBytes(Path.Combine(p_corpus.Storage, "userdata/user.xml")));

        byte[]? manifest = AESUtils.DecryptBytes(File.ReadAllBytes(Path.Combine(p_corpus.GameData, "settings/validation_default.bytes")),
            ResourcesValidator.Key, ResourcesValidator.IV);
        // When the packaged manifest does not decipher, this seed is left out and the reader keeps
        // only the packaged file as its seed.
        if (manifest != null) Write("server/validation.plain.xml", manifest);

        // Content-Length must match the body: "help m1 5" is 9 bytes. The header's name comes from
        // the server's constant, so the seed follows if that changes.
        Text("server/console_request.txt", "POST /run HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 9\r\n" + RemoteConsoleServer.TokenHeader +
                                           ": 00112233445566778899aabbccddeeff\r\n\r\nhelp m1 5");

        // Sorting by ordinal name before taking 12 makes the choice independent of the order in
        // which the file system lists the folder; otherwise the same --seed could run different
        // inputs on two machines.
        if (p_keys != null && Directory.Exists(p_keys))
            foreach (string file in Directory.EnumerateFiles(p_keys, "*.txt").OrderBy(p_f => p_f, StringComparer.Ordinal).Take(12))
                Write("keys/" + Path.GetFileName(file), File.ReadAllBytes(file));
    }

    /// <summary>The game's directory archive of the files (path length, UTF-16 path, data length, data; GZip).</summary>
    public static byte[] Archive(IEnumerable<(string Path, string Text)> p_files)
    {
        using var ms = new MemoryStream();
        // The inner block closes the GZip stream before the bytes are taken, since its last block
        // and trailer are written only on closing. The true keeps the memory stream open after
        // that.
        using (var gzip = new GZipStream(ms, CompressionLevel.Optimal, true))
        {
            // Allocated once outside the loop, because stack memory taken inside it would pile up
            // until the method returns. Each number is written out before the next one overwrites
            // it.
            Span<byte> number = stackalloc byte[4];
            foreach (var (path, text) in p_files)
            {
                byte[] data = Encoding.UTF8.GetBytes(text);
                // The path's length counts UTF-16 units but the data's length counts bytes. For
                // "text/news.txt" with "news of version 10\n" the record is 13, 26 bytes of path,
                // 19 and 19 bytes of data: 53 bytes before compression.
                BinaryPrimitives.WriteInt32LittleEndian(number, path.Length);
                gzip.Write(number);
                gzip.Write(Encoding.Unicode.GetBytes(path));
                BinaryPrimitives.WriteInt32LittleEndian(number, data.Length);
                gzip.Write(number);
                gzip.Write(data);
            }
        }
        return ms.ToArray();
    }

    // ---- the runs ------------------------------------------------------------------------------

    private static void StartUp()
    {
        // The steps depend on their order: paths come first, then settings, then the checks of
        // game data. ReadManifest makes the first two calls itself because it has to act before
        // the last one.
        LumekoPaths.Init();
        Settings.Init();
        ExternalGamedataValidator.CheckExternalGamedata();
        ResourcesValidator.PrepareValidation();
    }

    /// <summary>
    /// Tells by the target's ending whether the mutated bytes are plain text:
    /// "server/update_config.plain.xml" is, "server/update_config.bin" is not.
    /// </summary>
    private static bool IsPlain(CorpusEntry p_seed) => p_seed.Target.EndsWith(".plain.xml", StringComparison.Ordinal);

    /// <summary>
    /// Other seeds pass through unchanged, as they are already in the form the game reads. A failed
    /// encipherment gives an empty input instead of null, so the reader still runs.
    /// </summary>
    private static byte[] Enciphered(CorpusEntry p_seed, byte[] p_input, byte[] p_key, byte[] p_iv) =>
        IsPlain(p_seed) ? AESUtils.EncryptBytes(p_input, p_key, p_iv) ?? Array.Empty<byte>() : p_input;

    private static void ReadUpdateList(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        // A plain seed makes a round trip, enciphered and then deciphered with the same key; the
        // .bin seed goes straight into the deciphering. Bytes that do not decipher or parse end
        // the run quietly, as a refusal is a proper result.
        byte[]? plain = AESUtils.DecryptBytes(Enciphered(p_seed, p_input, ContentUpdater.Key, ContentUpdater.IV), ContentUpdater.Key, ContentUpdater.IV);
        XmlDocument? doc = plain == null ? null : XmlUtils.OpenXMLDocumentFromBytes(plain, true);
        if (doc != null) ContentUpdater.ParseConfigFile(doc);
        _ = ContentUpdater.VersionAndHash?.Count;
    }

    /// <summary>
    /// The most files a package may carry: twice the packaged game data's. One that carries more and is
    /// taken all the same (however the apply goes about it) fails the input: a few kilobytes of it make
    /// thousands of file writes.
    /// </summary>
    public static int MaxPackageFiles(Sandbox p_sandbox) => 2 * Directory.EnumerateFiles(p_sandbox.GameData, "*", SearchOption.AllDirectories).Count();

    /// <summary>The files an archive (the game's directory archive, GZip) carries; 0 when it does not read.</summary>
    public static int ArchiveFiles(byte[] p_input)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(p_input, false), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            // More than any package the game takes: a bomb is counted as far as this.
            var buffer = new byte[81920];
            // The size is tested before each read, so the total can pass 64 MiB by less than one
            // buffer of 81920 bytes.
            int read;
            while (plain.Length < 64L * 1024 * 1024 && (read = gzip.Read(buffer, 0, buffer.Length)) > 0) plain.Write(buffer, 0, read);
            // The full name is needed because inside this class plain Archive means the method
            // above.
            return Lumeko.Fuzz.Archive.Read(plain.ToArray())?.Count ?? 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return 0;
        }
    }

    // An apply that took a package of more files than the cap.
    private static void TookTooMany(Sandbox p_sandbox, byte[] p_input, bool p_taken)
    {
        // A refused package passes whatever it holds, and the archive is not unpacked again to
        // count it.
        if (!p_taken) return;
        // With 300 files of packaged data the cap is 600: a package of 600 passes and one of 601
        // throws. An archive that does not read counts as 0 and so stays under the cap.
        int files = ArchiveFiles(p_input), cap = MaxPackageFiles(p_sandbox);
        if (files > cap) throw new ManyFilesTakenException("a package of " + files + " files was taken (at most " + cap + ", twice the packaged data's)");
    }

    private static void ApplyPackage(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        // The package is applied first, as the argument, and its files are counted only
        // afterwards. Version 10 is the one the seed is named for.
        TookTooMany(p_sandbox, p_input, UpdateUtils.ProcessUpdateFromPackage(p_input, 10));
        // Cleared after start-up and before the profile is used, as in the other runs that read
        // DataLocal.Current.
        DataLocal.InitTabu = false;
        UserUpdater.TryUpdateUserByDownloadContent();
        // The next start reads what the update left.
        ExternalGamedataValidator.CheckExternalGamedata();
        ResourcesValidator.PrepareValidation();
        ZoneManager.Init();
    }

    private static void RunMigration(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        Directory.CreateDirectory(Path.GetDirectoryName(UserUpdater.DownloadFileUpdaterPath)!);
        // Places the migration where the updater looks for it, as an applied package would leave
        // it, so the migration is tested without an archive around it.
        File.WriteAllBytes(UserUpdater.DownloadFileUpdaterPath, p_input);
        DataLocal.InitTabu = false;
        UserUpdater.TryUpdateUserByDownloadContent();
        // The value does not matter; reading it makes the profile be used after the migration, so
        // damage that the update let through can show.
        _ = DataLocal.Current.Money1;
    }

    private static void ReadServerConfig(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        // Nothing here writes the input for a storage seed: it is expected at its target in the
        // sandbox already, and Init reads it from there. Restore and ReadStatistics rely on the
        // same.
        if (p_seed.Target.StartsWith("storage/", StringComparison.Ordinal)) Config.Init(false);
        else
        {
            Config.OnDownloadComplete(Enciphered(p_seed, p_input, Config.Key, Config.IV), "");
            // The next start reads the stored copy.
            Config.Init(false);
        }
    }

    private static void ReadNews(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        DataLocal.InitTabu = false;
        // The two seeds take separate ways: the configuration is enciphered, stored and read by
        // Init, while the dialog's content is written as it is and shown.
        if (IsPlain(p_seed))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(NewsManager.ConfigFilename)!);
            File.WriteAllBytes(NewsManager.ConfigFilename, Enciphered(p_seed, p_input, NewsManager.Key, NewsManager.IV));
            NewsManager.Init();
            return;
        }
        Directory.CreateDirectory(NewsManager.ContentFolder);
        File.WriteAllBytes(NewsManager.ContentFile, p_input);
        NewsManager.ShowNews();
    }

    private static void ApplyPack(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        if (p_seed.Target.Contains("ab_", StringComparison.Ordinal))
        {
            // The group's name must match the folder the pack is unpacked into, here B.
            ABTestManager.SetABGroup("B", "H");
            Directory.CreateDirectory(ABTestUpdater.ContentFolder + "/B");
            bool unpacked = CompressUtils.DecompressToDirectory(p_input, ABTestUpdater.ContentFolder + "/B");
            // Unpacked is taken: its files are written.
            TookTooMany(p_sandbox, p_input, unpacked);
            if (unpacked)
            {
                ABTestManager.ApplyGameDataChanges();
                // Clearing the group before the second call makes that call take back what the
                // first one applied, so the revert patches run too.
                ABTestManager.SetABGroup("", "");
                ABTestManager.ApplyGameDataChanges();
            }
            return;
        }
        // The offer itself is fixed and well formed, so only the pack's bytes vary.
        var offer = new Offer(JsonDocument.Parse("{\"name\":\"sale1\",\"hash\":\"H\",\"duration\":3600}").RootElement);
        bool extracted = offer.ExtractContent(p_input);
        TookTooMany(p_sandbox, p_input, extracted);
        // Activation is tried only on an extracted pack, and the news is shown and the changes
        // reverted only after it succeeds. The news comes before the revert, while the offer is
        // still active.
        if (!extracted || !offer.BeginActivate()) return;
        offer.ShowNews();
        offer.RevertChanges();
    }

    private static void ReadBundles(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        if (IsPlain(p_seed))
        {
            byte[]? plain = AESUtils.DecryptBytes(Enciphered(p_seed, p_input, BundleManager.Key, BundleManager.IV), BundleManager.Key, BundleManager.IV);
            XmlDocument? list = plain == null ? null : XmlUtils.OpenXMLDocumentFromBytes(plain, true);
            if (list != null) BundleUpdater.ParseBundlesListFile(list);
            // Asked even when the list was refused, so the lookup also runs with nothing newly
            // parsed.
            BundleUpdater.GetActualBundleVersion("zone2", 1);
            return;
        }
        XmlDocument? doc = XmlUtils.OpenXMLDocumentFromBytes(p_input, true);
        if (doc?.DocumentElement != null) BundleManager.Load(doc.DocumentElement);
        _ = BundleManager.RequestsCount;
    }

    private static void ReadServerJson(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        // Bytes that are not valid UTF-8 become replacement characters here instead of throwing,
        // so the JSON reader sees them as text.
        string text = Encoding.UTF8.GetString(p_input);
        // Only "server/user.json" contains "user"; both offer seeds go to the other branch, where
        // the offers manager has to be set up before an answer reaches it.
        if (p_seed.Target.Contains("user", StringComparison.Ordinal)) ServerResponseReceiver.UserResponse(true, text, null);
        else
        {
            OffersManager.Init();
            ServerResponseReceiver.OfferResponse(true, text, null);
        }
    }

    private static void Restore(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        DataLocal.InitTabu = false;
        _ = DataLocal.Current.Money1;
        GameRestorer.TryRestore();
        _ = GameRestorer.Active;
    }

    private static void ReadStatistics(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        DataLocal.InitTabu = false;
        // The damaged files are loaded first, then an event is recorded on top of them and the log
        // is cut, so the writing steps work from whatever the loading accepted.
        StatisticsCollector.Current.LoadDataFile();
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Floor_start, null);
        StatisticsCollector.Current.SliceFile();
    }

    private static void CopySavedUser(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        DataLocal.InitTabu = false;
        // Only an accepted copy leads to a new boot. The start-up calls after it run either way,
        // so a refused copy also checks that the former profile can still be read.
        if (UserSwitcher.CopyUser(p_sandbox.PathOf(p_seed.Target), true)) p_sandbox.Boot(true);
        LumekoPaths.Init();
        Settings.Init();
        DataLocal.InitTabu = false;
        _ = DataLocal.Current.Money1;
    }

    private static void ReadManifest(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        LumekoPaths.Init();
        Settings.Init();
        if (IsPlain(p_seed))
        {
            // StartUp is not used here because it would prepare the validation before this file
            // exists. The cached manifest has to be in place between the settings and
            // PrepareValidation. For the packaged seed nothing is written, and the manifest in the
            // sandbox's game data is read.
            Directory.CreateDirectory(Path.GetDirectoryName(ResourcesValidator.CachedFilePath)!);
            File.WriteAllBytes(ResourcesValidator.CachedFilePath, Enciphered(p_seed, p_input, ResourcesValidator.Key, ResourcesValidator.IV));
        }
        ResourcesValidator.PrepareValidation();
        DataLocal.InitTabu = false;
        ResourcesValidator.RunValidation();
    }

    private static void ReadConsoleRequest(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        // The parser reads from memory, so no connection is needed. A null means the request was
        // refused, which ends the run.
        var request = RemoteConsoleServer.ReadRequest(new MemoryStream(p_input, false));
        if (request == null) return;
        using var server = new RemoteConsoleServer(new byte[16]);
        server.Register(new RemoteConsoleServer.Command("help", "the commands", false, false, _ => server.AddOutput(server.HelpText)));
        // Joins its arguments into the output, so mutated words pass through the command line's
        // splitting and back out.
        server.Register(new RemoteConsoleServer.Command("say", "one line", true, true, p_args => server.AddOutput(string.Join(" ", p_args))));
        // Only the request's body goes on, as the command line; RunQueued then carries it out on
        // this thread, so an exception from a command reaches the fuzzer.
        server.Submit(request.Value.Body);
        server.RunQueued();
        _ = server.Output.Length;
    }

    /// <summary>
    /// Loads from the sandbox path, as the program would, so the input bytes are not used directly.
    /// The out value is dropped: a script that is refused is a fine result, and only an exception
    /// counts.
    /// </summary>
    private static void ReadKeyScript(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation) =>
        KeyScript.Load(p_sandbox.PathOf(p_seed.Target), out _);
}

/// <summary>An apply took a package that carries more files than any the game should take.</summary>
public sealed class ManyFilesTakenException : Exception
{
    /// <summary>
    /// The message carries both the file count and the cap, so a report shows how far over the
    /// package was.
    /// </summary>
    public ManyFilesTakenException(string p_message) : base(p_message) { }
}

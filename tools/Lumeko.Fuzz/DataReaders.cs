/*
 * Runs the game's own loaders on edited copies of its packaged and stored data, one row of the
 * table per kind of data. A row ties a reader's name and seed paths to its default input count and
 * to the method that runs one input. The run methods take no bytes from p_input: they find the
 * file through the game's paths or the sandbox, so it has to stand at the seed's target
 * beforehand. They set up the game's static managers in order, load the data, then look it up or
 * play it for a while. They catch no exceptions, while a loader that returns null or false simply
 * ends the input. WriteSeeds and WriteRecords write the seed files that the packaged data does not
 * supply.
 */
using System.Xml;
using Lumeko.Audio;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Triggers;

namespace Lumeko.Fuzz;

/// <summary>
/// The readers of the packaged data that an update package can replace and that the floor, table and
/// text readers do not reach: pictures and sprite atlases through the native picture decoder, sounds
/// and the sound and music tables through the native sound decoder, tutorial sequences, particle and
/// floating-text prefabs, the layer table, quests, the product catalogue, achievements, the credits,
/// the demo replay, the packaged profile copies and migration, animated texture descriptions, the room
/// editor's link file, and the offer and A/B group records the start-up reads from the storage. Each goes
/// through the game's own loading path, as the game opens the file.
/// </summary>
public static class DataReaders
{
    /// <summary>Steps a replayed or linked floor is played.</summary>
    public const int FloorSteps = 120;

    /// <summary>
    /// This folder and the name below are used in three places that must agree: the seed path in
    /// the table, the file WriteSeeds writes, and the arguments AnimateTexture gives the animator.
    /// </summary>
    private const string _AnimatedFolder = "Run/Animated";
    /// <summary>
    /// Also the stem of the frame names in the written description: "torch_frames_1.png" to
    /// "torch_frames_3.png".
    /// </summary>
    private const string _AnimatedName = "torch_frames";

    /// <summary>The stored records of the offers and the A/B group, with their hash files.</summary>
    private static readonly string[] _RecordSeeds =
    {
        "storage/gamedata/cached_offers/offers.xml", "storage/gamedata/cached_offers/offers.xml.hash",
        "storage/gamedata/cached_abtest/abgroup.xml", "storage/gamedata/cached_abtest/abgroup.xml.hash",
    };

    /// <summary>
    /// Each pattern starts with "gamedata/", which ResourcePath cuts off by length to get the
    /// resource name.
    /// </summary>
    private static readonly string[] _PictureSeeds =
    {
        "gamedata/Effects/Textures/*.png", "gamedata/Run/Atlases/*.png", "gamedata/Run/SingleSprite/*.png", "gamedata/UI/Atlases/*.png", "gamedata/UI/Textures/*.png",
    };

    /// <summary>
    /// Must stay below _RecordSeeds and _PictureSeeds: static fields are initialised in the order
    /// they are written, so rows placed above them would get null seeds. A row's name is part of
    /// the generator's seed (FuzzRandom.ForInput), so renaming a reader changes the inputs it gets,
    /// as well as its output folder and its rerun command. The number is the default count that
    /// FuzzSettings.CountOf scales: 300 at scale 0.5 gives 150 inputs, and at scale 1 it is cut
    /// into seven batches of 40 and one of 20.
    /// </summary>
    public static readonly Reader[] All =
    {
        new("pictures", _PictureSeeds, 300, false, LoadPicture, "pictures decoded by the native decoder as the game loads a texture"),
        new("atlases", new[] { "gamedata/Run/Atlases/*.atlas", "gamedata/UI/Atlases/*.atlas" }, 300, false, LoadAtlas, "sprite atlas descriptions with their pictures, cells looked up"),
        new("sounds", new[] { "gamedata/sounds/sfx/*.wav", "gamedata/sounds/music/*.wav" }, 300, false, PlaySounds, "sounds decoded by the native decoder as the game plays them"),
        new("soundtables", new[] { "gamedata/sounds/sounds.xml", "gamedata/sounds/music.xml", "gamedata/sounds/sounds_old.xml", "gamedata/settings/soundtracks.xml" }, 300,
            false, PlaySounds, "the sound and music tables and the soundtracks at start-up, then sounds and music played"),
        new("tutorials", new[] { "gamedata/TutorialSequences/*.xml" }, 200, false, ReadTutorial, "tutorial sequences loaded and their steps read"),
        new("effects", new[] { "gamedata/Effects/Prefabs/*.xml" }, 200, false, MakeEffect, "particle prefabs made and run"),
        new("floatingtext", new[] { "gamedata/UI/Prefabs/Run/FloatingText.xml" }, 150, false, MakeFloatingText, "the floating-text prefab made, shown and run"),
        new("layers", new[] { "gamedata/textures/layers.xml" }, 150, false, ReadLayers, "the layer table and its parallax factors"),
        new("quests", new[] { "gamedata/generator_data/default/quests.xml" }, 200, false, ReadQuests, "the quest list at start-up"),
        new("products", new[] { "gamedata/in_apps/*.xml" }, 200, false, ReadProducts, "the product catalogue at start-up"),
        new("achievements", new[] { "gamedata/achievements/android_data.xml" }, 150, false, ReadAchievements, "the achievement list at start-up"),
        new("credits", new[] { "gamedata/text/credits/*.yaml" }, 200, false, ReadCredits, "the credits file of the language"),
        new("demo", new[] { "gamedata/demo/floor1_win.dmo" }, 150, false, PlayDemo, "the demo replay loaded and its floor played"),
        new("packagedusers", new[] { "gamedata/saved_users/*.xml", "gamedata/user_update/*.yaml" }, 250, true, SwitchToPackagedUser,
            "the packaged profile copies switched to, and the packaged profile migration run"),
        new("records", _RecordSeeds, 300, true, ReadRecords, "the stored offer and A/B group records at start-up, ended offers reverted"),
        new("animtextures", new[] { "gamedata/" + _AnimatedFolder + "/" + _AnimatedName + ".xml" }, 150, false, AnimateTexture,
            "an animated texture's frame description read and played"),
        new("editorlink", new[] { "gamedata/generator_temp/room_editor_gen.xml" }, 150, false, PlayEditorLink, "the room editor's link file: its rooms built into a floor and played"),
    };

    // ---- the seeds -------------------------------------------------------------------------------

    /// <summary>Writes the seeds these readers need beside the packaged data, under the corpus's "seeds/" folder.</summary>
    public static void WriteSeeds(Corpus p_corpus)
    {
        // The targets below repeat the packaged layout under this folder, so a seed's path still
        // starts with "gamedata/".
        string seeds = Path.Combine(p_corpus.Root, CorpusEntry.SeedsFolder);
        void Text(string p_target, string p_text)
        {
            string file = Path.Combine(seeds, p_target);
            // WriteAllText does not create folders, so the target's folder has to be made first.
            // Both targets have a folder part, so the name is not null here.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Written without a byte order mark, and over an existing file, so writing the seeds
            // again gives the same bytes for the same source.
            File.WriteAllText(file, p_text, new UTF8Encoding(false));
        }

        // The link file the room editor writes: a room list in the generator's format.
        Text("gamedata/generator_temp/room_editor_gen.xml", File.ReadAllText(Path.Combine(p_corpus.GameData, "generator_data/zone1/rooms.xml")));
        // Three frames of the torch atlas as an animator's description.
        Text("gamedata/" + _AnimatedFolder + "/" + _AnimatedName + ".xml",
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<TextureAtlas width=\"64\" height=\"32\">\n" +
            "  <sprite n=\"" + _AnimatedName + "_1.png\" x=\"0\" y=\"0\" w=\"16\" h=\"32\" />\n" +
            "  <sprite n=\"" + _AnimatedName + "_2.png\" x=\"16\" y=\"0\" w=\"16\" h=\"32\" />\n" +
            "  <sprite n=\"" + _AnimatedName + "_3.png\" x=\"32\" y=\"0\" w=\"16\" h=\"32\" />\n</TextureAtlas>\n");
    }

    // The records as the game writes them (its offer element, its hash files): a running offer waiting to be
    // reverted, with the revert folder it left, and a group.
    internal static void WriteRecords(string p_seeds)
    {
        // Both folders must match the paths in _RecordSeeds, which also list a ".hash" file beside
        // each document.
        string offers = Path.Combine(p_seeds, "storage/gamedata/cached_offers");
        string group = Path.Combine(p_seeds, "storage/gamedata/cached_abtest");
        Directory.CreateDirectory(offers);
        Directory.CreateDirectory(group);
        var offer = new Offer(System.Text.Json.JsonDocument.Parse("{\"name\":\"sale1\",\"hash\":\"0123\",\"duration\":3600}").RootElement);
        // Has to come before Save, so that the record is written in the state the offer has once
        // its deactivation has begun.
        offer.BeginDeactivate();
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "UTF-8", null));
        XmlElement root = doc.CreateElement("Offers");
        doc.AppendChild(root);
        offer.Save(root);
        // The second offer carries an endDate instead of a duration and is saved without
        // BeginDeactivate, so one document holds both forms of the record.
        Offer running = new(System.Text.Json.JsonDocument.Parse("{\"name\":\"winter\",\"hash\":\"AB\",\"endDate\":1900000000}").RootElement);
        running.Save(root);
        // A failed save throws, so the corpus is not built with the offer records missing and
        // nobody told.
        if (!XmlUtils.SaveDocumentAndUpdateHash(doc, Path.Combine(offers, "offers.xml"))) throw new InvalidOperationException("the offer records of the corpus could not be written");
        var ab = new XmlDocument();
        ab.AppendChild(ab.CreateXmlDeclaration("1.0", "UTF-8", null));
        XmlElement abRoot = ab.CreateElement("ABGroup");
        abRoot.SetAttribute("User", "B");
        ab.AppendChild(abRoot);
        if (!XmlUtils.SaveDocumentAndUpdateHash(ab, Path.Combine(group, "abgroup.xml"))) throw new InvalidOperationException("the group record of the corpus could not be written");
    }

    // ---- the runs ------------------------------------------------------------------------------

    private static void StartUp()
    {
        // Most run methods begin with these three calls, in this order. PlaySounds and ReadRecords
        // make the first two themselves and leave out the zones.
        LumekoPaths.Init();
        Settings.Init();
        ZoneManager.Init();
    }

    // "gamedata/UI/Textures/coin.png" → "UI/Textures/coin", as the game names a resource.
    private static string ResourcePath(CorpusEntry p_seed)
    {
        // The prefix is cut by its length of 9 characters without being compared, so this works
        // only for targets under "gamedata/"; a shorter target throws.
        string path = p_seed.Target.Substring("gamedata/".Length);
        // Removes the last extension only: "UI/Atlases/a.b.atlas" becomes "UI/Atlases/a.b". A path
        // without an extension is kept whole.
        return path.Substring(0, path.Length - Path.GetExtension(path).Length);
    }

    /// <summary>
    /// A picture the game refuses gives a null sprite, which is an accepted result. Rect is read so
    /// that a sprite which did load is also used.
    /// </summary>
    private static void LoadPicture(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        NativeDecoders.StartLoop();
        Sprite? sprite = Resources.LoadSprite(ResourcePath(p_seed));
        _ = sprite?.Rect;
    }

    private static void LoadAtlas(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        NativeDecoders.StartLoop();
        string path = ResourcePath(p_seed);
        Atlas? atlas = Resources.LoadAtlas(path);
        if (atlas == null) return;
        // Up to eight sprites are looked up again by the names read from the file, so edited names
        // go through the atlas's lookup too.
        foreach (Sprite sprite in atlas.Sprites.Take(8)) _ = atlas.GetSprite(sprite.Name)?.Rect;
        // Also asks for a name the atlas is not expected to hold, such as "torch.missing" for the
        // torch atlas. The answer is dropped, so only an exception or worse counts against the
        // input.
        atlas.GetSprite(Path.GetFileName(path) + ".missing");
    }

    /// <summary>
    /// Serves two rows of the table: sound files, where the input is one sound, and the sound and
    /// music tables, where the input decides what SoundPaths holds.
    /// </summary>
    private static void PlaySounds(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        NativeDecoders platform = NativeDecoders.StartLoop();
        LumekoPaths.Init();
        Settings.Init();
        AudioManager.Init();
        // The sound whose file this input is, else the first few of the tables.
        string file = ResourcePath(p_seed);
        // Table paths are matched as endings of the seed's resource name, case included:
        // "sounds/sfx/click" is matched by "sfx/click". Several names may share one file, and each
        // of them is played.
        var names = AudioManager.SoundPaths.Where(p_p => file.EndsWith(p_p.Value, StringComparison.Ordinal)).Select(p_p => p_p.Key).ToList();
        // A table file is not itself a sound, so normally nothing matches and the first four names
        // stand in. With an empty table the list stays empty and only the random music below is
        // played.
        if (names.Count == 0) names = AudioManager.SoundPaths.Keys.Take(4).ToList();
        foreach (string name in names)
        {
            // Each name is tried as a sound and as music, so both ways of playing meet the input
            // whichever folder it came from.
            AudioManager.PlaySound(name);
            AudioManager.PlayMusic(name);
        }
        AudioManager.PlayRandomMenuMusic();
        AudioManager.PlayRandomRunMusic();
        AudioManager.PlayRandomCreditsMusic();
        // The frames run while the sounds are still started; the two after the stop calls let the
        // stopped state be run as well.
        platform.Frames(20);
        AudioManager.StopMusic();
        AudioManager.StopSound();
        platform.Frames(2);
    }

    private static void ReadTutorial(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        // The loader takes a bare name, not a path: "gamedata/TutorialSequences/a.xml" is asked
        // for as "a". Null means no sequence, and the steps are then skipped.
        TutorialText? sequence = Tutorial.LoadSequence(Path.GetFileNameWithoutExtension(p_seed.Target));
        if (sequence != null) _ = Tutorial.ParsSteps(sequence)?.Count;
    }

    private static void MakeEffect(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        // The prefab is likewise named without folder or extension. The 30 frames that follow need
        // GameLoop.Platform to be a HeadlessPlatform by then, or the cast throws.
        EffectManager.Instantiate(Path.GetFileNameWithoutExtension(p_seed.Target), null);
        ((HeadlessPlatform)GameLoop.Platform!).Frames(30);
    }

    private static void MakeFloatingText(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        LocalizationManager.Init();
        FloatingText.FromPackagedTemplate();
        FloatingText.Create(FT_OriginType.Screen, "Coins", null);
        // A short tick runs the text soon after it is shown, and the long one brings the total to
        // 5.5. StopAllActive then ends whatever is still active.
        FloatingText.TickAll(0.5f);
        FloatingText.TickAll(5f);
        FloatingText.StopAllActive();
    }

    private static void ReadLayers(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        LayersController.Init();
        // Asks for at most eight layers of the table and then for "Missing", so the lookup of an
        // unknown name runs even when LayersK is null or empty.
        foreach (string layer in (LayersController.LayersK?.Keys ?? Enumerable.Empty<string>()).Take(8).Append("Missing")) LayersController.GetK(layer);
    }

    private static void ReadQuests(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        QuestManager.Init();
        _ = QuestManager.Current;
    }

    private static void ReadProducts(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        ProductManager.Init();
        // The flag is read but not checked: a catalogue that the manager declines to load is not a
        // failure here.
        _ = ProductManager.IsInited;
    }

    private static void ReadAchievements(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        AchievementsManager.Init();
        _ = AchievementsManager.AchievementsList.Count;
    }

    private static void ReadCredits(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        LocalizationManager.Init();
        // GetCreditsContent takes no file name and goes by the current language, so the language
        // must be switched for the Russian seed. It is done after Init, which could otherwise set
        // it again.
        if (p_seed.Target.EndsWith("ru.yaml", StringComparison.Ordinal)) LocalizationManager.CurrentLanguage = SystemLanguage.Russian;
        _ = CreditsParser.GetCreditsContent()?.Count;
    }

    private static void PlayDemo(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        // The replay is opened by its path in the sandbox. If Load returns false no floor was
        // prepared, so nothing is played; otherwise play is bounded by FloorSteps.
        if (Demo.Load(p_sandbox.PathOf(p_seed.Target))) ScriptedFloorRun.PlayPrepared(FloorSteps);
    }

    private static void PlayEditorLink(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        // The link is followed only when the editor link reports its file as new, and the floor is
        // played only if the generator then manages to prepare it.
        if (!LinkEditor.IsFileNew()) return;
        if (GeneratorHelper.PrepareEditorCommand(0, 1)) ScriptedFloorRun.PlayPrepared(FloorSteps);
    }

    private static void SwitchToPackagedUser(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        DataLocal.InitTabu = false;
        // Reading Money1 uses the current profile before the migration or the switch. It is read
        // again afterwards, so a profile left unusable by the edited file shows up here.
        _ = DataLocal.Current.Money1;
        // The row mixes two kinds of seed: a ".yaml" is a migration step and is run on the current
        // profile, anything else is a profile copy to switch to.
        if (p_seed.Target.EndsWith(".yaml", StringComparison.Ordinal))
        {
            // The packaged step of a profile one version behind.
            UserUpdater.Run(1, 2);
            _ = DataLocal.Current.Money1;
            return;
        }
        // Only the file name is taken from the seed; the folder is the game's own for saved users.
        UserSwitcher.SwitchToUser(LumekoPaths.SavedUsers + "/" + Path.GetFileName(p_seed.Target), false);
        _ = DataLocal.Current.Money1;
        // Saving sends the values read from the edited copy through the writing code too.
        DataLocal.Current.Save(false);
    }

    private static void ReadRecords(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        // Comes before the hash is matched, because a companion hash file placed later would
        // replace the matching one. The 50 percent draw is made only for XML seeds; an edited
        // ".hash" file is left as it is.
        p_sandbox.PutCompanions(_RecordSeeds, p_seed.Target);
        // Half the edited records get a hash that matches, so the reading goes past the check.
        if (p_seed.IsXml && p_random.Percent(50)) Readers.MatchHash(p_sandbox.PathOf(p_seed.Target));
        LumekoPaths.Init();
        Settings.Init();
        DataLocal.InitTabu = false;
        OffersManager.Init();
        // Ended offers are reverted before timers are started for the activated ones, so the
        // timers see the state after the revert.
        OffersManager.DeactivateEndedOffers();
        OffersManager.StartTimersForActivatedOffers();
        // The stored group is read before the two calls below, so they work after the record's
        // content has been taken in.
        ABTestManager.LoadFromFile();
        ABTestManager.SetABGroup("", "");
        ABTestManager.RunUpdate();
        _ = OffersManager.Offers.Count;
    }

    private static void AnimateTexture(Sandbox p_sandbox, CorpusEntry p_seed, byte[] p_input, FuzzRandom p_random, string p_mutation)
    {
        StartUp();
        var animator = new SceneObject("animated").AddComponent<TextureAnimator>();
        // The name and folder lead the animator to the edited description, while the texture is
        // the packaged torch atlas.
        animator.init(_AnimatedName, _AnimatedFolder, 1f, 2f, Resources.LoadTexture("Run/Atlases/torch"));
        animator.runAuto();
        // Twelve steps of 0.05 advance the animation by 0.6 in all.
        for (int i = 0; i < 12; i++) animator.Step(0.05f);
        // Asks for a frame past the total and then for a negative one, so both ends of the range
        // are tried with whatever frame count the edited file gave.
        animator.SetSpriteFrame(animator.TotalFrames + 1);
        animator.SetSpriteFrame(-1);
    }
}

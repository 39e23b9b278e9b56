/*
 * Runs the console commands that change or show the player's profile, money, presets, counters,
 * packs, coupons, cards and build settings. A command gets the words typed after its own name and
 * returns the text to print. The usual path is to check the number of words, parse them, change
 * shared state such as DataLocal.Current, Settings or CounterController.Current, and then ask for
 * a save. Commands that change something on screen end with the private refresh helpers at the
 * bottom, which must run after the data has changed because the views are redrawn from it. Profile
 * changes mostly go through DeferredSave, while settings are written at once and the reply tells
 * whether that worked.
 */
using Lumeko.Audio;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.Ports;
using Lumeko.Randomness;
using Lumeko.Triggers;

namespace Lumeko.DevTools;

// The commands over the profile, the currencies, items, cards, counters and the settings.
public static partial class ConsoleCommands
{
    /// <summary>
    /// The order matters: HelpLine picks an entry by its position counted from 1, so HelpLine(3) is
    /// the m1 entry, and an entry inserted in the middle shifts the numbers after it. An entry may
    /// hold a line break of its own, as effect and demo do, so positions count entries and not
    /// printed lines.
    /// </summary>
    private static readonly string[] _HelpLines =
    {
        "help - show all commands",
        "clear - clear console",
        "m1 [int] - add money1",
        "m2 [int] - add money2",
        "m3 [int] - add money3",
        "q - quit from run",
        "user copy | list | switch | print | printm | v - actions by user",
        "reset [string] - user | settings | all",
        "reload user | all - to reload user from user.xml or reload all data",
        "resolution [width] [height] (fullscreen) - to set resolution",
        "play [room1] [room2] ... [roomN] (:seed) - to play specific rooms",
        "effect [type | list | clear] - to show camera effect, to list effect types or to clear from any\noffmessageofscreen 1 or 0",
        "gs [float] - set game speed",
        "xy [node name] - get node position",
        "s - skip all tutorials",
        "es - switch to escape",
        "z2 - switch to zone2",
        "w - finish floor",
        "testgenerator [floor] [iterations] - test generator",
        "testroom [roomName] [floor] [position] (writeCombination int) - test generator",
        "u - save user.xml",
        "demo (demoname) - load demo file\nwithout arguments load last demo file",
        "j - switch choices debug data and set state to default",
        "preset [presetName] - create item by preset or help to help",
        "gc - platform game service, achievements, sign in/out",
        "ad - advesting, params: v or video, rw (reward video), ow(offer wall)",
        "setcounter [namespace] [name] [value] - set value of counter",
        "getcounter [namespace] [name] - print value of counter",
        "server on | off - send or not data to server",
        "release (int) - set build to release mode",
        "r - regenerate shop/terminal items",
        "rm (-d) - regenerate missions, optional -d to not show dialog",
        "x - loss",
        "bp (int) - add/remove boosterpacks",
        "bpo (int) - open boosterpacks without animation",
        "aa [int] - set antialiasing level",
        "v - use saveme (only in run)",
        "cp (int) - add all type coupons",
        "card [name] (n) - add n cards with name to user (example - \"card BonusTokensFromTricks_2_Legs 5 \")",
        "lvlup - level up all cards if need",
        "payment [command] - some test for payment (\"products\" - update products from server)",
        "sm [int] - set save me god mode enabled/disabled (always enable 'Watch video' button and infinity attempt)",
        "bundle [command] - some test for bundles (\"on\" - enable asset bundles, \"off\" - disable asset bundles, \"printm\" - print config content, \"requests\" - create required request, \"dialog\" - show bundle requests dialog, \"reset\" - reset bundles cache)\"",
        "url [id] - open selected url (\"app\" - application url, \"qelt2\" - banner qelt2 url, \"qelt3\" - banner qelt3 url, \"faq\" - FAQ url, \"ost\" - OST url, \"support\" - support url)\"",
        "pf [id] - some profiler commands (\"mc\" - clean memory)",
    };

    /// <summary>
    /// UsePreset glues these together with string.Concat, which adds no separator, so an entry has
    /// to end with its own line break or it runs into the next one. _HelpLines is joined with line
    /// breaks instead and needs none at the end.
    /// </summary>
    private static readonly string[] _PresetHelpLines =
    {
        "preset dstunts - unlock all stunts \n",
        "preset dtimer -  no death in because of timer anymore \n",
        "preset dhack - ability to hack all locks \n",
        "preset dcard <name> -- get speciefic card by name \n",
        "preset dcoupon <name> -- get speciefic coupon by name \n",
        "preset godmode - all debug presets just listed \n",
        "preset dnone - cancel all debug presets \n",
        "preset activatepack - grants SuperPack \n",
        "preset key_blue - blue key \n",
        "preset key_red - red key \n",
        "preset key_yellow - yellow key \n",
    };

    /// <summary>
    /// Join puts breaks between the entries and the heading brings its own; TrimEnd guards against
    /// an entry that ends with one.
    /// </summary>
    public static string Help(string[] p_args) => ("All commands:\n" + string.Join("\n", _HelpLines)).TrimEnd('\n');

    public static string Clear(string[] p_args)
    {
        ConsoleUI.Clear();
        return "Ok";
    }

    /// <summary>
    /// The three money commands differ just in the number they hand to AddMoney, which picks the
    /// currency and also appears in the replies.
    /// </summary>
    public static string Money1(string[] p_args) => AddMoney(p_args, 1);

    public static string Money2(string[] p_args) => AddMoney(p_args, 2);

    public static string Money3(string[] p_args) => AddMoney(p_args, 3);

    /// <summary>
    /// p_which must be 1, 2 or 3: 1 and 2 have their own cases and anything else lands on Money3.
    /// For example, "m2 50" with Money2 at 100 stores 150 and answers "Money2 OK 150".
    /// </summary>
    private static string AddMoney(string[] p_args, int p_which)
    {
        string number = p_which.ToString(CultureInfo.InvariantCulture);
        if (p_args.Length == 0) return "No Arguments! Try: m" + number + " [int]";
        // The amount is parsed before the profile is touched, so a word that fails to parse
        // changes no money, asks for no save and comes back as the failure text.
        try
        {
            int add = ParseInt(p_args[0]);
            var profile = DataLocal.Current;
            // Takes the sum that the compound assignment yields, so the reply needs no second read
            // of the profile.
            int value;
            switch (p_which)
            {
                case 1: value = profile.Money1 += add; break;
                case 2: value = profile.Money2 += add; break;
                default: value = profile.Money3 += add; break;
            }
            DeferredSave();
            return "Money" + number + " OK " + value.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            return FailureText(e);
        }
    }

    /// <summary>
    /// The first word picks the action and is compared exactly, so "Copy" with a capital is
    /// answered as an unknown argument.
    /// </summary>
    public static string UserCommand(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: user copy/list/switch/print/printm/v";
        switch (p_args[0])
        {
            case "copy":
                // SaveCurentUser answers with the name of the copy, or null when no copy was made;
                // the reply names the possible reasons because null doesn't tell them apart.
                string? copy = UserSwitcher.SaveCurentUser();
                return copy != null ? string.Format(CultureInfo.InvariantCulture, "User copy to file {0}", copy)
                    : "User not copied: no user.xml, a copy of this second exists, or the saved-users folder cannot be written";
            case "list":
            {
                // Entries are printed from 1 while the list counts from 0; "user switch" takes the
                // printed number and undoes the shift.
                var list = UserSwitcher.GetUserList();
                var reply = new StringBuilder();
                for (int i = 0; i < list.Count; i++) reply.AppendFormat(CultureInfo.InvariantCulture, "{0}. {1}\n", i + 1, list[i]);
                return reply.ToString();
            }
            case "switch":
                if (p_args.Length != 2) return "user switch must have index user file";
                // Leading signs are allowed but spaces are not. The range isn't checked here:
                // SwitchByIndex decides and answers false for an index it can't use.
                if (!int.TryParse(p_args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index)) return "user switch must have int index";
                // Turns the number printed by "user list" back into a list index, so "user switch
                // 1" asks for index 0, the first entry.
                return UserSwitcher.SwitchByIndex(index - 1) ? "User was switched" : "User was not switched";
            case "print":
                // Shows the file as it is on disk, up to MaxFileBytes, whereas "printm" writes out
                // the profile held in memory. The two can differ while a change is waiting to be
                // saved. A null text means the read failed, and the error is printed in its place.
                return Lumeko.Engine.BoundedFile.ReadAllText(DataLocal.FilePath, DataLocal.MaxFileBytes, out string error) ?? error;
            case "printm":
                return DataLocal.Current.SaveToString();
            case "v":
                // A missing value throws here instead of returning a usage text, so the caller has
                // to be ready for an ArgumentException.
                if (p_args.Length < 2) throw new ArgumentException("user v needs 1 or 0", nameof(p_args));
                // Just the exact word "1" switches validation on; any other word switches it off.
                // The setting is changed first so that the reply built below shows the new state.
                Settings.UserValidationOn = p_args[1] == "1";
                return SettingsSaved("Validation state: " + (Settings.UserValidationOn ? "On" : "Off"));
            default:
                return string.Format(CultureInfo.InvariantCulture, "unknown argument {0}", p_args[0]);
        }
    }

    /// <summary>
    /// The known words break out of the switch to the shared scene load at the end. No words or an
    /// unknown word return earlier, so a typing mistake neither resets data nor leaves the current
    /// scene.
    /// </summary>
    public static string Reset(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: reset";
        string reply;
        switch (p_args[0])
        {
            case "user":
                DataLocal.Reset();
                // Cleared after the reset so that don't-save mode, if it was on, does not keep the
                // new profile from being written.
                DataLocal.UserDontSave = false;
                GameRestorer.RemoveBackup();
                AudioManager.Init();
                // The quest manager is emptied before it is set up again, and both steps come
                // after the profile reset so that they work with the new profile.
                QuestManager.Reset();
                QuestManager.Init();
                StarterPacksManager.PrepareStarterPacks();
                reply = "User has been reset!";
                break;
            case "settings":
                DataLocal.UserDontSave = false;
                Settings.Reset();
                reply = "Settings has been reset!";
                break;
            case "all":
                DataLocal.Reset();
                DataLocal.UserDontSave = false;
                Settings.Reset();
                GameRestorer.RemoveBackup();
                AudioManager.Init();
                reply = "User and settings has been reset!";
                break;
            default:
                return "Unknown arguments!";
        }
        // Comes last so that the main scene starts with the data already replaced.
        Manager.Load(SceneKind.Main, true);
        return reply;
    }

    /// <summary>
    /// Has the same shape as Reset: a known word changes the data and falls through to the scene
    /// load, an unknown one returns before it. "user" rereads the profile alone, "all" the presets,
    /// game data and achievements as well.
    /// </summary>
    public static string Reload(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: reset user";
        string reply;
        switch (p_args[0])
        {
            case "user":
                DataLocal.Reload();
                DataLocal.UserDontSave = false;
                reply = "User has been Reload!";
                break;
            case "all":
                // The presets are reloaded ahead of the profile, and the game data and
                // achievements after it; keep that order when adding another step.
                PresetsManager.Reload();
                DataLocal.Reload();
                DataLocal.UserDontSave = false;
                GameManager.ReloadAll();
                AchievementsManager.Reload();
                reply = "All data has benn reloaded";
                break;
            default:
                return "Unknown arguments!";
        }
        Manager.Load(SceneKind.Main, true);
        return reply;
    }

    public static string SkipTutorials(string[] p_args)
    {
        // The switch comes first because CounterController.Current is looked up after it, so the
        // floor counter is cleared on the controller in place by then. The counter is cleared even
        // when the switch fails; the reply alone tells the two cases apart.
        bool switched = UserSwitcher.SwitchToTutorialEndUser();
        CounterController.Current.CounterFloor = 0;
        return switched ? "Tutorials turned off" : _NotSwitched;
    }

    /// <summary>The prepared second-zone state numbered by the argument, the default one (0) without an argument;
    /// an argument that is not a whole number switches nothing.</summary>
    public static string SwitchToZone2User(string[] p_args)
    {
        bool switched = false;
        // NumberStyles.None takes bare digits, so "-1", "+1" and padded numbers are refused and
        // logged. "z2" alone asks for state 0 and "z2 3" for state 3; a number without a prepared
        // state is left for SwitchToZone2User to turn down.
        if (p_args.Length == 0) switched = UserSwitcher.SwitchToZone2User(0);
        else if (int.TryParse(p_args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id)) switched = UserSwitcher.SwitchToZone2User(id);
        else DebugUtils.Log("[ConsoleCommands]: no prepared profile for the id " + p_args[0]);
        CounterController.Current.CounterFloor = 0;
        return switched ? "Switched to zone2" : _NotSwitched;
    }

    public static string SwitchToEscapeUser(string[] p_args)
    {
        // Follows the order of SkipTutorials: switch, then clear the floor counter whatever the
        // outcome, then report the outcome.
        bool switched = UserSwitcher.SwitchToEscapeUser();
        CounterController.Current.CounterFloor = 0;
        return switched ? "Switched to Escape User" : _NotSwitched;
    }

    /// <summary>The profile saved now (or its dump with any argument): told as saved only when the file was written.</summary>
    public static string SaveUser(string[] p_args)
    {
        var profile = DataLocal.Current;
        if (p_args.Length == 0)
        {
            // Save gives no result that is used here, so success is read from the write counter: 7
            // before and 8 after means the file was written, 7 and 7 means it was not. The count
            // must be taken before Save is called.
            int writes = profile.WriteCount;
            profile.Save(true);
            if (profile.WriteCount > writes) return "User successfully saved!";
            // A failed write stays pending (and is tried again); one left out on purpose does not.
            return profile.IsSavePending
                ? "User not saved: user.xml cannot be written (the log says why)"
                : "User not saved: saving is off now (don't-save mode, a damaged profile kept aside, or a demo playing)";
        }
        // Any argument at all leads here, whatever its text. DumpSave reports its own success, so
        // the write counter isn't needed.
        return profile.DumpSave() ? "User dump successfully saved!" : "User dump not saved: " + DataLocal.DumpFileName + " cannot be written (the log says why)";
    }

    /// <summary>
    /// The preset name is lowercased, so "DTimer" and "dtimer" are the same request; the words
    /// after it keep their case. An exception from the lookup or from the preset itself becomes the
    /// reply.
    /// </summary>
    public static string UsePreset(string[] p_args)
    {
        if (p_args.Length == 0) return "No Arguments! Try: preset [string]";
        try
        {
            string name = p_args[0].ToLowerInvariant();
            // Answered before the random generator is set up and before any lookup, so asking for
            // help has no side effects.
            if (name == "help") return string.Concat(_PresetHelpLines);
            MainRandom.InitRandomIfNotYet();
            var preset = PresetsManager.GetPresetByName(name, true);
            if (preset == null) return "invalid preset name: " + name;
            // The words after the name are stored as Arg0, Arg1 and so on, one lower than their
            // place in p_args: "preset dcard Foo" stores "Foo" as Arg0. They have to be in the
            // buffer before RunPreset, and an unknown preset returns before any are stored.
            for (int i = 1; i < p_args.Length; i++)
                StringBuffer.AddString("Arg" + (i - 1).ToString(CultureInfo.InvariantCulture), p_args[i], false);
            preset.RunPreset();
            DeferredSave();
            return "preset was used";
        }
        catch (Exception e)
        {
            return FailureText(e);
        }
    }

    /// <summary>
    /// The words come as namespace, name, value, but the controller takes name, value, namespace,
    /// hence the crossed indexes below. The number is parsed first and outside a try, so an
    /// exception from it reaches the caller with the counter unchanged.
    /// </summary>
    public static string SetCounter(string[] p_args)
    {
        if (p_args.Length < 3) return "No enought arguments! Try \"setcounter (namespace) (counter) (value)\"";
        int value = ParseInt(p_args[2]);
        CounterController.Current.CreateCounterOrSetValue(p_args[1], value, p_args[0]);
        DeferredSave();
        return "Ok";
    }

    public static string GetCounter(string[] p_args)
    {
        if (p_args.Length < 2) return "No enought arguments! Try \"getcounter (namespace) (counter)\"";
        // Name first, then namespace, the reverse of the typed order. With a value of 3,
        // "getcounter Shop Visits" answers "Shop.Visits=3".
        int value = CounterController.Current.GetUserCounter(p_args[1], p_args[0]);
        DeferredSave();
        return p_args[0] + "." + p_args[1] + "=" + value.ToString(CultureInfo.InvariantCulture);
    }

    public static string ServerOnOff(string[] p_args)
    {
        if (p_args.Length != 1) return "Try \"server on\" or \"server off\"";
        // Exactly "on" enables sending and any other single word disables it. The new value stays
        // in memory even when the settings file can't be written; the reply is what reports the
        // failure.
        Settings.IsServerOn = p_args[0] == "on";
        return Settings.Save() ? "Ok" : _SettingsNotSaved;
    }

    public static string SetRelease(string[] p_args)
    {
        // Release is the default: "release" and "release 1" both give true, and the word "0" alone
        // gives false.
        bool release = !(p_args.Length > 0 && p_args[0] == "0");
        // When the build already has the wanted mode, nothing is written and the application keeps
        // running.
        if (release != Settings.IsReleaseBuild)
        {
            Settings.IsReleaseBuild = release;
            // The next start reads the flag from the file: one that was not written quits for nothing.
            if (!Settings.Save())
            {
                // This branch is entered just when the flag differed, so the negation is exactly
                // the old value and memory matches the file again.
                Settings.IsReleaseBuild = !release;
                return _SettingsNotSaved;
            }
            ApplicationController.Quit();
        }
        return "Ok";
    }

    /// <summary>
    /// A positive count runs the pack preset that many times, a negative one takes packs away, and
    /// zero changes no packs. All three go on to the save and the refresh. Without a word the count
    /// is 1.
    /// </summary>
    public static string GiveBoosterpacks(string[] p_args)
    {
        int count = p_args.Length == 0 ? 1 : ParseLenient(p_args[0]);
        if (count > 0)
        {
            // A missing preset makes the loop condition false at once, so no pack is given and the
            // reply is still "Ok".
            var preset = PresetsManager.GetPresetByName("BaseBoosterpack", false);
            for (int i = 0; i < count && preset != null; i++) preset.RunPreset();
        }
        else if (count < 0) BoosterpacksManager.BoosterpackQuantity = Math.Max(0, BoosterpacksManager.BoosterpackQuantity + count);
        // The save is asked for and the views refreshed once, after the loop, and not per pack.
        DeferredSave();
        RefreshPackViews();
        return "Ok";
    }

    public static string OpenBoosterpacks(string[] p_args)
    {
        int count = p_args.Length == 0 ? 1 : ParseLenient(p_args[0]);
        // Having no packs is reported before an opening in progress, so the player with none left
        // isn't told to collect a reward.
        if (BoosterpacksManager.BoosterpackQuantity == 0) return "Has no boosterpacks to open!";
        if (BoosterpackItemsManager.IsBoosterpackOpening) return "Get current boosterpack reward first!";
        // Ends at the wanted count or when no packs remain, whichever comes first; the quantity is
        // read again before each pack. If opening takes one pack, "bpo 5" with 3 packs opens 3. A
        // count of zero or less opens none.
        while (count > 0 && BoosterpacksManager.BoosterpackQuantity > 0)
        {
            BoosterpackItemsManager.OpenBoosterpackAndGiveRewards();
            count--;
        }
        RefreshPackViews();
        RefreshArchiveBadge();
        return "Ok";
    }

    public static string GiveCoupon(string[] p_args)
    {
        int count = p_args.Length == 0 ? 1 : ParseLenient(p_args[0]);
        // The count is 1 without a word and is otherwise passed on as parsed, with no range check
        // here.
        CouponsManager.AddAllCoupons(count);
        DeferredSave();
        RefreshArchiveCategory();
        return "Ok";
    }

    public static string GiveCard(string[] p_args)
    {
        if (p_args.Length == 0) return "Try \"card [name] (count) \"";
        int count = p_args.Length > 1 ? ParseLenient(p_args[1]) : 1;
        var card = CardsGroupAttribute.Create(p_args[0]);
        bool added = card.AddToUser();
        // When AddToUser returns true, the first copy went into adding the card and the rest
        // become progress. "card X 5" then gives 4 progress, but 5 when AddToUser returns false.
        // With a count of 1 and a card just added, the progress is 0.
        card.UserIncrementCardProgress(added ? count - 1 : count);
        DeferredSave();
        RefreshArchiveBadge();
        return "Ok";
    }

    public static string CardsLevelUp(string[] p_args)
    {
        // Refused during a run before any card is touched.
        if (Manager.IsRun) return "Can't levelup cards in run!";
        int levelled = DataLocalHelper.MakeCardsLevelUp();
        // The count of levelled cards decides the refresh: with 0 the views are still right and
        // are left alone.
        if (levelled > 0)
        {
            RefreshArchiveViews();
            RefreshArchiveBadge();
        }
        return "LevelUp " + levelled.ToString(CultureInfo.InvariantCulture) + " cards.";
    }

    public static string SaveMeGodMode(string[] p_args)
    {
        if (p_args.Length == 0) return "Wrong number of arguments! Should be only 1. Try 'sm 1'";
        // A word that isn't a whole number returns here, before the setting is touched. Any whole
        // number but 1 turns the mode off, and the reply repeats the number typed: "sm 2" answers
        // '2' with the mode off.
        if (!int.TryParse(p_args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return string.Format(CultureInfo.InvariantCulture, "Can't parse '{0}' into int. Try 'sm 1'", p_args[0]);
        // The revive god mode is a setting of the build: the revive video is always offered, attempts unlimited.
        Settings.SaveMeGodMode = value == 1;
        return Settings.Save() ? string.Format(CultureInfo.InvariantCulture, "SaveMe GodeMode='{0}' OK", value) : _SettingsNotSaved;
    }

    public static string SetZone(string[] p_args)
    {
        if (p_args.Length == 0) return "Try \"zone [int]\"";
        if (!int.TryParse(p_args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int zone)) return "Incorrect zone number. Try \"zone [int]\"";
        // Zones 1 and 2 are the ones known here. Another number leaves the current zone as it was
        // and is named in the error. The command itself asks for no save.
        switch (zone)
        {
            case 1: ZoneManager.CurrentZone = Zone.Zone1; return "zone Ok";
            case 2: ZoneManager.CurrentZone = Zone.Zone2; return "zone Ok";
            default: return "error - no such zone '" + zone.ToString(CultureInfo.InvariantCulture) + "' detected";
        }
    }

    // The refreshes after packs, cards and coupons change: a module only while it is mounted, and a screen
    // only while its object is active as well.

    /// <summary>After packs were added, removed or opened: the packs screen's open button, the archive's grid
    /// and categories (active), and the packs badge of the bottom panel (mounted).</summary>
    private static void RefreshPackViews()
    {
        // The pattern fails for null as well as for an inactive panel, so an unmounted module
        // needs no separate null test.
        if (UIModule.GetModule<Screens.BoosterpackPanel>() is { IsActive: true } packs) packs.UpdateOpenButton();
        RefreshArchiveViews();
        // Needs the panel mounted but not active, so the badge is already up to date when the
        // panel is shown again.
        UIModule.GetModule<UI.Dialogs.BottomPanel>()?.UpdateBoosterpackAnnounce();
    }

    /// <summary>The archive's grid and its category screen, each while active.</summary>
    private static void RefreshArchiveViews()
    {
        if (UIModule.GetModule<Screens.ArchivePanel>() is { IsActive: true } archive) archive.Refresh();
        // The category screen is refreshed even when the grid is not active, so callers of this
        // method need not call RefreshArchiveCategory as well.
        RefreshArchiveCategory();
    }

    /// <summary>The archive's category screen (the coupons among it), while active.</summary>
    private static void RefreshArchiveCategory()
    {
        if (UIModule.GetModule<Screens.ArchiveCategoryPanel>() is { IsActive: true } categories) categories.Refresh();
    }

    /// <summary>The new-card and level-up badge of the bottom panel's archive button (mounted).</summary>
    private static void RefreshArchiveBadge() => UIModule.GetModule<UI.Dialogs.BottomPanel>()?.UpdateArchiveAnnounce();
}

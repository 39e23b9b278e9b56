using System.Xml;

namespace Lumeko.Profile;

/// <summary>
/// The player profile. Minimal in-memory stand-in until the profile lands: it owns the counter
/// store, the property bags and the owned items, and offers the load, save, copy and clear hooks
/// of the counter store, the user settings and the deferred saving of its base. Nothing is written
/// to disk: <see cref="SaveToFile"/> only counts the writes.
/// </summary>
public class DataLocal : AbstractRoster
{
    private static DataLocal? _Current;

    internal CounterController _CounterController = new CounterController();

    /// <summary>The player's id on the game server.</summary>
    public static int UserID { get; set; }

    /// <summary>The current profile, created on first use.</summary>
    public static DataLocal Current => _Current ??= new DataLocal();

    private readonly System.Action<SystemLanguage> _languageHandler;

    public DataLocal()
    {
        _languageHandler = OnLanguageChanged;
        LocalizationManager.OnLanguageChanged += _languageHandler;
    }

    /// <summary>Releases the profile; the next <see cref="Current"/> makes a fresh one.</summary>
    public static void FreeStatic()
    {
        if (_Current != null)
        {
            _Current.FreeTimer();
            LocalizationManager.OnLanguageChanged -= _Current._languageHandler;
        }
        _Current = null;
    }

    /// <summary>Sound, music and language choices of the player.</summary>
    public UserSettings UserSettings { get; } = new UserSettings();

    /// <summary>
    /// Don't-save mode during a floor: saves of the live profile are suppressed (forced saves
    /// would write the snapshot taken on entering).
    /// </summary>
    public static bool UserDontSave { get; set; }

    /// <summary>How many times the local backup copy would have been written.</summary>
    public static int BackupCount { get; private set; }

    /// <summary>Copies the profile file and its hash to the backup copy.</summary>
    public static void SaveLocalBackup() => BackupCount++;

    /// <summary>Per-floor, per-step, end-of-floor, end-of-run and terminal hooks of the owned items; the stand-in owns no limited items.</summary>
    public void OnStartFloor() { }
    public void OnStartFrame() { }
    public void OnEndFloor() { }
    public void OnEndRun() { }
    public void OnTerminal() { }
    public void ClearTemporaryItems() { }

    /// <summary>How many times the profile would have been written.</summary>
    public int WriteCount { get; private set; }

    public override bool SaveToFile()
    {
        if (!UserDontSave) WriteCount++;
        return true;
    }

    private void OnLanguageChanged(SystemLanguage p_language)
    {
        if (UserSettings.CurrentLanguage == p_language) return;
        UserSettings.CurrentLanguage = p_language;
        Save(false);
    }

    public CounterController CounterController => _CounterController;

    public List<UserProperty> UserProperties { get; } = new List<UserProperty>();

    /// <summary>The kind of an owned-item event (nested: a top-level "Action" would hide the system delegate).</summary>
    public enum Action
    {
        None = 0,
        Add = 1,
        Remove = 2,
        Change = 3,
        Set = 4,
        Reset = 5,
    }

    /// <summary>Raised when an owned item is added, removed or changed.</summary>
    public event UserItem.OnChangeDelegate? OnItem;


    /// <summary>Whether a run is under way (non-zero); the stand-in reads 0 until set.</summary>
    public int StateRun { get; set; }

    public List<UserItem> AllItems { get; } = new List<UserItem>();
    public List<UserItem> Stash { get; } = new List<UserItem>();
    public List<UserItem> Equipped { get; } = new List<UserItem>();

    public void AddToStash(UserItem p_item) => AddTo(Stash, p_item);
    public void AddToEquipped(UserItem p_item) => AddTo(Equipped, p_item);

    private void AddTo(List<UserItem> p_set, UserItem p_item)
    {
        p_set.Add(p_item);
        if (!AllItems.Contains(p_item)) AllItems.Add(p_item);
        p_item.OnChange += OnItemChanged;
        OnItem?.Invoke(Action.Add, p_item, 0);
    }

    /// <summary>Takes an owned item out of the profile and saves; nothing for an item the profile does not hold.</summary>
    public void Remove(UserItem p_item)
    {
        if (!AllItems.Contains(p_item) && !Stash.Contains(p_item) && !Equipped.Contains(p_item)) return;
        OnItem?.Invoke(Action.Remove, p_item, 0);
        AllItems.Remove(p_item);
        Stash.Remove(p_item);
        Equipped.Remove(p_item);
        p_item.OnChange -= OnItemChanged;
        Save(true);
    }

    private void OnItemChanged(Action p_action, UserItem p_item, int p_value) => OnItem?.Invoke(p_action, p_item, p_value);


    public UserProperty? GetUserPropertyByName(string p_name)
    {
        foreach (var property in UserProperties)
            if (property.Name == p_name) return property;
        return null;
    }

    /// <summary>The bag of that name; a new empty bag is added under the name when missing.</summary>
    public UserProperty GetOrCreateUserPropertyByName(string p_name)
    {
        UserProperty? property = GetUserPropertyByName(p_name);
        if (property != null) return property;
        property = new UserProperty(p_name);
        UserProperties.Add(property);
        return property;
    }

    /// <summary>Names of the owned items that hold the three currencies (from the settings file).</summary>
    public static string? Money1Name { get; set; }
    public static string? Money2Name { get; set; }
    public static string? Money3Name { get; set; }

    public UserItem? GetItemByName(string p_name)
    {
        foreach (var item in AllItems)
            if (item.Name == p_name) return item;
        return null;
    }

    /// <summary>Fills the counter store from the User element's UserCounters child.</summary>
    public void LoadFromXml(XmlElement p_user) => _CounterController.LoadFromXml(p_user["UserCounters"]);

    /// <summary>Writes the counter store into the User element.</summary>
    public void SaveToXml(XmlElement p_user) => _CounterController.SaveToXml(p_user);

    /// <summary>A copy for a floor's frozen snapshot.</summary>
    public DataLocal Copy() => new DataLocal { _CounterController = _CounterController.Copy() };

    /// <summary>Resets the profile's counters.</summary>
    public void Clear() => _CounterController.Clear();

    /// <summary>The copy of the profile kept when a floor is prepared, for restarting it from the developer panel.</summary>
    public DataLocal? DemoBackup { get; private set; }

    /// <summary>Keeps a copy of the current profile as the demo backup.</summary>
    public void SetupDemoBackup() => DemoBackup = Copy();

    /// <summary>The profile's run-start hook. Minimal stand-in member until terminal-expiring items exist: nothing to count down.</summary>
    public void OnStartRun() { }
}

using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Screens;

/// <summary>
/// The body shared by the hub's secondary screens that are not built yet: a dark full screen with its
/// title. Each screen below is a least module of its own; the hub shows and hides them like the real ones.
/// </summary>
public abstract class LeastScreenModule : UIModule
{
    /// <summary>The title drawn at the top of the empty screen.</summary>
    public abstract string Title { get; }

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.DrawRect(new Rect(0, 0, w, h), new Color(0.07f, 0.09f, 0.13f, 1f));
        Gui.Label(new Rect(0, h * 0.2f, w, h * 0.1f), Title, new Color(1f, 0.9f, 0.7f, 1f), Math.Max(18, h / 16), TextAnchor.MiddleCenter);
    }

    /// <summary>Makes a module of type T on an object of its own name, for the hub's mount lists.</summary>
    public static T Make<T>() where T : UIModule, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}

/// <summary>The starter-pack details screen. Least module: a titled empty screen; its calls do nothing.</summary>
public class DetailsPanel : LeastScreenModule
{
    public override string Title => "Details";

    /// <summary>Opens the details of the given starter pack (least body: nothing to show yet).</summary>
    public void Show(string p_starterPackName) { }
}

/// <summary>The card archive's category list. Least module: a titled empty screen.</summary>
public class ArchiveCategoryPanel : LeastScreenModule
{
    public override string Title => "Archive";

    /// <summary>Redraws the categories (least body: nothing to redraw).</summary>
    public void Refresh() { }
}

/// <summary>The card archive. Least module: a titled empty screen.</summary>
public class ArchivePanel : LeastScreenModule
{
    public override string Title => "Archive";

    /// <summary>The slot the archive opens on.</summary>
    public static SlotItem.Slot CurrentSlot { get; set; } = SlotItem.Slot.Head;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ArchivePanel), static () => CurrentSlot = SlotItem.Slot.Head, ResetStage.Managers);

    /// <summary>Redraws the cards (least body: nothing to redraw).</summary>
    public void Refresh() { }

    /// <summary>Offers the second store promotion after the archive opens (least body: nothing offered).</summary>
    public void TryRunPromo2() { }
}

/// <summary>The quest journal. Least module: a titled empty screen.</summary>
public class JournalPanel : LeastScreenModule
{
    public override string Title => "Journal";

    /// <summary>The quest the journal opens on; none for the list alone.</summary>
    public static string? SelectedQuest { get; set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(JournalPanel), static () => SelectedQuest = null, ResetStage.Managers);
}

/// <summary>The credits. Least module: a titled empty screen.</summary>
public class CreditsPanel : LeastScreenModule
{
    public override string Title => "Credits";

    /// <summary>Starts the scrolling credits (least body: nothing scrolls).</summary>
    public void PlayAnimation() { }
}

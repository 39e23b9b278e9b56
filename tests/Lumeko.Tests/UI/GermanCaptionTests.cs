using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Online;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

/// <summary>
/// The German captions of the screens a player reaches, at the reference resolution (1280 × 720), measured
/// as the window's fonts measure them. Each screen of the table names the captions it must show with the
/// smallest size each may take, and each of them shows and fits its box at that size or larger; every other
/// caption of a button on the screen fits its box at 14 pixels or more, on one line or on two.
/// </summary>
public class GermanCaptionTests
{
    private const int _SmallestFittedSize = 14;

    /// <summary>How a screen is reached: from the hub by the code its button runs, or by a shipped key
    /// script up to the frame where the screen shows (the game turned German as soon as it has a language).</summary>
    private sealed record Screen(string? Script, int Frame, Action? FromHub, (string Caption, int MinSize)[] Captions);

    private static Screen Hub(Action? p_open, params (string, int)[] p_captions) => new(null, 0, p_open, p_captions);

    private static Screen Played(string p_script, int p_frame, params (string, int)[] p_captions) => new(p_script, p_frame, null, p_captions);

    private static readonly Dictionary<string, Screen> _Screens = new()
    {
        ["hub"] = Hub(null, ("Karten zeigen", 14), ("Pakete zeigen", 14), ("Tagebuch", 20), ("Einstellungen", 14), ("Laden", 18), ("Spielen", 24)),
        ["settings"] = Hub(() => DialogNotificationManager.ShowOptionsDialog(0), ("Käufe wiederherstellen", 14), ("Sprache", 20), ("Zurück", 20)),
        ["energy"] = Hub(() =>
        {
            // Empty, the dialog offers its refill.
            EnergyManager.SpendEnergyLevel(EnergyManager.CurrentLevel);
            DialogNotificationManager.ShowEnergyDialog(null, 0);
        }, ("AUFFÜLLEN", 18), ("WARTEN", 20), ("Nächste Energiezelle in", 30)),
        ["level-up warning"] = Hub(() => DialogNotificationManager.ShowCardsCanLevelUpDialog(0), ("TROTZDEM LAUFEN", 14)),
        ["pack warning"] = Hub(() => DialogNotificationManager.ShowBoosterpackCanOpenedDialog(0), ("TROTZDEM LAUFEN", 14)),
        ["quit"] = Hub(() => DialogNotificationManager.ShowQuitDialog(0), ("JA!", 20), ("NEIN", 20)),
        ["store"] = Hub(() => DialogNotificationManager.ShowPaymentDialog("Currency", 0)),
        ["shop"] = Hub(OpenShopWithAPaidReroll, ("Neu würfeln", 16), ("Anlegen", 20)),
        ["revive offer"] = Played("die-floor-1", 961, ("WIEDERBELEBEN", 16), ("ABBRECHEN", 20)),
        ["results"] = Played("win-floor-1", 1471, ("Etage geschafft!", 30), ("Verdiente Münzen", 20), ("Tippe irgendwo, um weiterzumachen", 20)),
        ["run missions popup"] = Played("leave-run-floor-2", 2700, ("Lauf verlassen", 18), ("Einstellungen", 18), ("Pause", 24),
            ("Mit P, Enter oder Escape geht es weiter", 16)),
        ["chapter card"] = Played("terminal-chapter-click", 1241, ("Kapitel eins", 40), ("Dein erster Lauf ist vorbei. Der Turm wartet auf den nächsten.", 20)),
        ["terminal stars"] = Played("die-floor-1", 1590, ("Weiter", 20), ("ZEIG ES MIR", 20)),
        ["terminal basket"] = Played("terminal-and-packs", 1921, ("Kaufen", 20), ("Weiter", 20), ("Keine Voraussetzungen", 16)),
        ["pack screen"] = Played("terminal-and-packs", 2401, ("Öffnen", 20), ("Zurück", 20)),
    };

    public static TheoryData<string> Screens => new(_Screens.Keys);

    private static void OpenShopWithAPaidReroll()
    {
        var shop = ShopTemplates.ShopScreen();
        shop.SceneObject.SetParent(MainScene.Current!.SceneObject, false);
        // The reroll with its price beside the caption, as a card on offer shows it.
        var shopButtons = new List<ButtonUI>();
        shop.SceneObject.GetComponentsInChildren(shopButtons, true);
        var reroll = shopButtons.Single(p_b => p_b.SceneObject.Name == "Reroll");
        reroll.TurnToPaid();
        reroll.PaidCount?.SetAlias("5");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryGermanCaptionShowsAndFitsItsBoxAtAReadableSize(string p_screen)
    {
        var screen = _Screens[p_screen];
        using var round = screen.Script != null ? new ShippedKeyRound(screen.Script) : null;
        using var hub = round == null ? new StartupFixture() : null;
        var platform = (round?.Startup ?? hub!).Platform;
        WindowFontMetrics.Install(platform);
        if (round != null)
        {
            while (!LocalizationManager.IsInited) round.PlayTo(round.Frame);
            LocalizationManager.CurrentLanguage = SystemLanguage.German;
            round.PlayTo(screen.Frame);
        }
        else
        {
            hub!.Before["QuestManager.Init"] = () => CounterController.Current.CreateCounterOrSetValue(TutorialScenes.HubIntroCounter, 1, "Tutorial");
            hub.Boot();
            Assert.True(hub.RunToHub());
            platform.Frames(5);
            LocalizationManager.CurrentLanguage = SystemLanguage.German;
            screen.FromHub?.Invoke();
            platform.Frames(60);
            // One frame more draws the overlay of what the last frame laid out.
        }
        platform.Frame();

        var shown = ShownTexts(platform);
        var faults = new List<string>();
        foreach (var (caption, min) in screen.Captions)
        {
            var found = shown.Where(p_t => p_t.Text == caption).ToList();
            if (found.Count == 0) faults.Add("\"" + caption + "\" does not show");
            foreach (var text in found)
                if (text.Size < min || !text.Fits) faults.Add(text + " (at least " + min + " px)");
        }
        int captions = 0;
        foreach (var text in shown.Where(p_t => p_t.OnButton))
        {
            captions++;
            if (text.Size < _SmallestFittedSize || !text.Fits) faults.Add(text.ToString());
        }
        Assert.True(captions + screen.Captions.Length > 0, "no caption on " + p_screen);
        Assert.True(faults.Count == 0, p_screen + ":\n" + string.Join("\n", faults) + "\n\nshown:\n" + string.Join("\n", shown));
    }

    /// <summary>A text on the screen: what it says, the size it is drawn at, its box, whether it fits the box
    /// at that size and whether it is the caption of a button (its label or its price).</summary>
    private sealed record ShownText(string Text, int Size, System.Numerics.Vector2 Box, bool Fits, bool OnButton, string Where)
    {
        public override string ToString() => "\"" + Text + "\" (" + Where + ") at " + Size + " px in " + Box + (Fits ? "" : ", which it does not fit");
    }

    /// <summary>Every text shown now: the labels of the interface and the texts drawn over it (the chapter card's).</summary>
    private static List<ShownText> ShownTexts(HeadlessPlatform p_platform)
    {
        var shown = new List<ShownText>();
        var labels = new List<UIText>();
        foreach (var root in SceneObject.Roots) root.GetComponentsInChildren(labels);
        var buttonTexts = new HashSet<UIText>();
        var buttons = new List<ButtonUI>();
        foreach (var root in SceneObject.Roots) root.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            if (button.ButtonText != null) buttonTexts.Add(button.ButtonText);
            if (button.PaidCount != null) buttonTexts.Add(button.PaidCount);
        }
        foreach (var label in labels)
        {
            var node = label.GetComponent<UiNode>();
            string text = label.PlainText(label.DisplayText);
            if (node == null || text.Trim().Length == 0 || !label.SceneObject.ActiveInHierarchy) continue;
            int size = label.ResolvedFontSize;
            shown.Add(new ShownText(text, size, node.Size, Fits(text, size, label.Font, label.Wrap, node.Size), buttonTexts.Contains(label) || OnTapTarget(label),
                label.SceneObject.Parent?.Name + "/" + label.SceneObject.Name));
        }
        // The interface's labels are drawn in the overlay too; the other texts there are drawn over the interface.
        var interfaceTexts = new HashSet<string>(labels.Select(p_l => p_l.DisplayText), StringComparer.Ordinal);
        foreach (var command in p_platform.HeadlessRenderer.LastOverlay)
        {
            if (command.Kind != GuiCommandKind.Label || interfaceTexts.Contains(command.Text) || command.Text.Trim().Length == 0 || command.Color.A <= 0f) continue;
            var box = new System.Numerics.Vector2(command.Rect.Width, command.Rect.Height);
            shown.Add(new ShownText(command.Text, command.TextSize, box, Fits(command.Text, command.TextSize, command.Font, true, box), false, "overlay"));
        }
        return shown;
    }

    /// <summary>A label on an element a tap presses that is no dialog or card (the run's settings button): its own caption.</summary>
    private static bool OnTapTarget(UIText p_label)
    {
        var parent = p_label.SceneObject.Parent;
        return parent != null && parent.GetComponent<UiButton>() != null && parent.GetComponent<BaseDialog>() == null && parent.GetComponent<BaseCardUI>() == null;
    }

    /// <summary>Whether a text fits a box at a size: no line wider than the box, the lines no taller.</summary>
    private static bool Fits(string p_text, int p_size, Font? p_font, bool p_wrap, System.Numerics.Vector2 p_box)
    {
        float widest = 0f;
        int lines = 0;
        foreach (string paragraph in p_text.Split('\n'))
        {
            var (width, count) = p_wrap ? WindowFontMetrics.Wrapped(paragraph, p_size, p_font, p_box.X) : (Gui.MeasureText(paragraph, p_size, p_font).X, 1);
            widest = Math.Max(widest, width);
            lines += count;
        }
        return widest <= p_box.X + 0.5f && lines * p_size * UIText.LineSpacing <= p_box.Y + 0.5f;
    }
}

using System.Xml.Linq;

namespace Lumeko.ContentTool;

/// <summary>
/// The interface tutorial's sequences (hub, shop, terminal), the profile counters they start from, and the
/// chapter card that opens the demo zone's second floor once per profile.
/// </summary>
public static class TutorialContent
{
    public const string ArrowTemplate = "UI/Tutorial/Arrow";

    public static void Write(ContentOutput p_o)
    {
        p_o.WriteXml("TutorialSequences/hub_intro.xml", HubIntro());
        p_o.WriteXml("TutorialSequences/shop_intro.xml", ShopIntro());
        p_o.WriteXml("TutorialSequences/terminal_stars.xml", TerminalStars());
        Art.Textures.WriteGuidePortrait(p_o);
    }

    private static XAttribute A(string p_name, object p_value) => new(p_name, p_value);

    private static XElement Arrow(double p_x, double p_y, double p_dx, double p_dy, double p_angle, double p_delay) =>
        new("Arrow", A("Prefab", ArrowTemplate),
            new XElement("Position", A("X", p_x), A("Y", p_y), A("Z", 0)),
            new XElement("DeltaMove", A("X", p_dx), A("Y", p_dy)),
            new XElement("Angle", A("Value", p_angle)),
            new XElement("Delay", A("Value", p_delay)));

    // A first visit of the hub: a word of welcome, then the arrow at the play button until it is tapped
    // (the tap plays as usual). The counter is set before the wait, so the welcome shows once.
    public static XElement HubIntro() => new("Steps",
        new XComment(" The hub's first showing: welcome, then the play button. "),
        new XElement("Dialog", A("DialogType", "Info"), A("Title", "^Tutorial.HubIntro.Title^"), A("Text", "^Tutorial.HubIntro.Text^"),
            A("ButtonText", "^Tutorial.HubIntro.Button^")),
        new XElement("ChangeCounter", A("Counter", "HubIntro"), A("Value", 1)),
        new XElement("ClickButton", A("Module", "MainScreen"), A("Button", "PlayButton"), Arrow(-110, 0, -25, 0, 0, 0.5)));

    // The first shop: the boots' slot, a gift of fifty coins, done.
    public static XElement ShopIntro() => new("Steps",
        new XComment(" The shop's first showing: the boots' slot, then a gift. "),
        new XElement("Notification", A("Text", "^Tutorial.ShopIntro.Text^"), A("Portrait", Art.Textures.GuidePortraitName), A("Orientation", "Left"), A("HideBy", "TimeOrClick")),
        // The slots stand in a tight column: the arrow points at the boots from their right, where it
        // covers no other slot.
        new XElement("ClickGadget", A("SlotName", "Legs"), Arrow(65, 0, 20, 0, 180, 0.3)),
        new XElement("GiveMoney", A("Type", "Money2"), A("Value", 50)),
        new XElement("ChangeCounter", A("Counter", "ShopIntro"), A("Value", 1)));

    // The first terminal: the guide speaks, and its tap hands over to the star rewards.
    public static XElement TerminalStars() => new("Steps",
        new XComment(" The first terminal: the guide's word; its tap starts the stars. "),
        new XElement("ChangeCounter", A("Counter", "MissionsTutorStars"), A("Namespace", "ST_Tutorial"), A("Value", 0)),
        new XElement("Dialog", A("DialogType", "Portrait"), A("Title", "^Tutorial.Terminal.Title^"), A("Text", "^Tutorial.Terminal.Text^"),
            A("ButtonText", "^Tutorial.Terminal.Button^"), A("Image", Art.Textures.GuidePortraitName)));

    /// <summary>The tutorial counters of a profile: a fresh one waits for the terminal's word; the prepared ones have seen it all.</summary>
    public static XElement[] ProfileCounters(bool p_fresh) => p_fresh
        ? new[]
        {
            // The first-launch tutorial run is off: a new player starts at the hub.
            new XElement("Namespace", A("Name", "ST_Tutorial"), new XElement("Counter", A("Name", "ST_TutorialBasic"), A("Value", 0)),
                new XElement("Counter", A("Name", "MissionsTutorStars"), A("Value", 1))),
        }
        : new[]
        {
            new XElement("Namespace", A("Name", "Tutorial"),
                new XElement("Counter", A("Name", "HubIntro"), A("Value", 1)), new XElement("Counter", A("Name", "ShopIntro"), A("Value", 1))),
            new XElement("Namespace", A("Name", "ST_Chapters"), new XElement("Counter", A("Name", "Chapter1"), A("Value", 1))),
        };

    /// <summary>
    /// The loop of the start room that shows the first chapter card when the second floor starts, once per
    /// profile: the card pauses the run and gives it back when it has faded out.
    /// </summary>
    public static XElement ChapterLoop() => new("Loop", A("Name", "Chapter1"),
        new XElement("Events", new XElement("OnStartGame")),
        new XElement("Conditions",
            new XElement("Equal", A("Value1", "?getCounter[ST_Default, ST_Floor]"), A("Value2", 2)),
            new XElement("Equal", A("Value1", "?getCounter[ST_Chapters, Chapter1]"), A("Value2", 0))),
        new XElement("Actions",
            new XElement("AppendValue", A("Name", "?getCounter[ST_Chapters, Chapter1]"), A("Value", 1)),
            new XElement("Chapter", A("Title", "^Chapters.FirstRun.Title^"), A("Message", "^Chapters.Chapter1.Description^"), A("HideBy", "Time"),
                A("ActionAfterHide", "UnpauseGame"))));

    public const string EnglishPhrases =
@"Tutorial:
  HubIntro:
    Title: Welcome, runner
    Text: This is your base. Pick a floor, then tap the round button to start running.
    Button: Let's go
  ShopIntro:
    Text: Floor cleared! Tap your boots to see what they do.
  Terminal:
    Title: Well run
    Text: Every run earns stars for the missions you finish. Let's count them.
    Button: Show me
";

    public const string GermanPhrases =
@"Tutorial:
  HubIntro:
    Title: Willkommen, Läufer
    Text: Das ist deine Zentrale. Wähle eine Etage und tippe dann auf den runden Knopf, um loszulaufen.
    Button: Los geht's
  ShopIntro:
    Text: Etage geschafft! Tippe auf deine Stiefel, um zu sehen, was sie können.
  Terminal:
    Title: Gut gelaufen
    Text: Jeder Lauf bringt Sterne für die erfüllten Missionen. Zählen wir sie.
    Button: Zeig es mir
";
}

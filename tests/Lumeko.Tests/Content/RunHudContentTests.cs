/*
 * Runs shipped run content against the objects that show it: a room's key trigger, a card's status
 * icon, the hunter of floor 2 and the pause popup's phrases. Each test takes its own storage and
 * opens the demo zone data before it builds anything. The tests that need the HUD start the
 * headless loop, add a HudPanel and run one frame before they read its parts. The hunter test
 * instead starts a whole floor through the run controller and steps it with keys.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Foundation;
using Lumeko.Screens;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Triggers;

namespace Lumeko.Tests.Content;

/// <summary>The blue key of the later floors, picked up through the trigger the packaged room holds.</summary>
public class RunHudContentTests
{
    /// <summary>
    /// Takes the trigger's XML out of the packaged room file by its name, at whatever depth it
    /// stands, and initialises a trigger from it alone. The test thus runs the shipped actions
    /// without building the room.
    /// </summary>
    private static TriggerRunner KeyZone()
    {
        var room = new XmlDocument();
        room.Load(Path.Combine(ContentPaths.Gamedata, "run_data", "rooms", "room_hurdles.xml"));
        var element = (XmlElement)room.SelectSingleNode("//Trigger[@Name='KeyZone']")!;
        var zone = new TriggerRunner(0, 0, 40, 500, null, element);
        zone.Init();
        return zone;
    }

    [Fact]
    public void PickingTheKeyUpEquipsOneBlueKeySaysSoAndLightsItsIconAndASecondPickUpKeepsTheOneKey()
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        PresetsManager.Init();
        var loop = HeadlessPlatform.StartLoop();
        var hud = new SceneObject("HudPanel").AddComponent<HudPanel>();
        // The panel gets one frame before the trigger fires, as its status list is read below.
        loop.Frame();
        var zone = KeyZone();

        zone.CheckEvent(new TRE_Enter(), null);
        // Assert.Single fails on no key as well as on two, and hands back the one it found.
        var key = KeyItem.Create(Assert.Single(DataLocal.Current.Equipped, KeyItem.IsThis))!;
        Assert.Equal(("Key_Blue", "Blue", 1), (key.CurrItem.Name, key.Level, key.Quantity));
        var text = Assert.Single(FloatingText.Active);
        Assert.Equal(FT_OriginType.Screen, text.OriginType);
        // The text is still the phrase key between carets here, not a translated phrase.
        Assert.Equal("^GUI.Labels.KeyFound^", text.Text);
        var glow = Assert.Single(hud.PanelStatusEffects!.Statuses);
        Assert.Equal("KeyGlow", glow.EffectName);
        Assert.Equal(300, glow.Effect.DelayFrames);

        // A second entry must neither equip another key nor raise the quantity: the same item
        // object is found again, still with quantity 1.
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Same(key.CurrItem, Assert.Single(DataLocal.Current.Equipped, KeyItem.IsThis));
        Assert.Equal(1, key.Quantity);
    }
}

/// <summary>The shipped passive effect of a card that shows itself on the run's status panel.</summary>
public class CardStatusContentTests
{
    /// <summary>
    /// Packs name and value pairs into one attribute group, each value as a literal, and attaches
    /// the group to the item.
    /// </summary>
    private static void Add(UserItem p_item, string p_group, params (string Name, string Value)[] p_values)
    {
        var group = new ItemGroupAttributes(p_group);
        foreach (var (name, value) in p_values) group.AddAttribute(name, Pick.Literal(value));
        p_item.AddGroupAttributes(group, -1);
    }

    /// <summary>
    /// Builds boots by hand with a leg slot, charges and two socketed cards, equips them, and then
    /// raises the floor start. Ten seconds are 600 frames at 60 frames a second.
    /// </summary>
    [Fact]
    public void TheDashSolesInTheBootsShowTheirStatusIconForTenSecondsFromTheFloorStart()
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        PresetsManager.Init();
        var loop = HeadlessPlatform.StartLoop();
        var hud = new SceneObject("HudPanel").AddComponent<HudPanel>();
        loop.Frame();
        var boots = UserItem.CreateUserItem("Boots");
        Add(boots, "ST_MyGadgets", ("ST_Slot", "Legs"));
        Add(boots, "ST_GadgetBase", ("ST_ChargesCurrent", "3"), ("ST_ChargesBonus", "0"), ("ST_ChargesTotal", "5"));
        Add(boots, "Socket0", ("CardName", "SpringSoles"));
        Add(boots, "Socket1", ("CardName", "DashSoles"));
        DataLocal.Current.AddToEquipped(boots);
        // Created once the boots are equipped and before the floor start is raised; the status is
        // read after one render.
        var controller = new ControllerPassiveEffects();
        try
        {
            ControllerPassiveEffects.EventFloorStart();
            controller.Render();
            // Both sockets hold a card, yet just one status may appear, so SpringSoles must not
            // add one.
            var dash = Assert.Single(hud.PanelStatusEffects!.Statuses);
            Assert.Equal(("Dash", 600), (dash.EffectName, dash.Effect.DelayFrames));
            Assert.Equal("run.icon_dash", dash.Effect._Icon_1!.SpriteName);
            Assert.NotNull(dash.Effect._Icon_1.Sprite);
        }
        finally { controller.End(); }
    }
}

/// <summary>The hunter of the later floors, on floor 2 of seed 1 played with its winning keys.</summary>
public class HunterContentTests
{
    /// <summary>
    /// Steps the floor until the hunter first touches the camera's view, noting the step at which
    /// it became active and the step at which it was seen. On each active step before that it must
    /// be left of the view, so it cannot come in from another side.
    /// </summary>
    [Fact]
    public void TheHunterStaysOutOfSightOnTheLeftForAboutTwoSecondsAndThenReachesTheView()
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        try
        {
            Lumeko.Meta.Settings.Init();
            Lumeko.Meta.ZoneManager.Init();
            Lumeko.Character.AnimationLoader.Current.Init();
            // Prepared with the count of floors already passed; the floor start then counts on to
            // floor 2.
            GeneratorHelper.PrepareFloor(1, 1);
            RunMainController.FloorStart();
            var scene = RunMainController.Scene!;
            var hunter = scene.Location.ControllerSwarm!.Swarms.First(p_s => p_s.Name == "Hunter");
            // The same steps and keys as the floor 2, seed 1 row in DemoZoneFloorTests; if the
            // floor's layout changes, both need new keys.
            var keys = new Dictionary<int, string> { [375] = "Up", [515] = "Up", [596] = "Up", [756] = "Down", [829] = "Up", [999] = "Up", [1197] = "Down" };
            var view = new Rectangle(0f, 0f, 0f, 0f);
            // -1 means not yet. The loop ends at the first sighting or after 1400 steps, and the
            // checks after it tell a hunter that never spawned from one that never arrived.
            int spawned = -1, seen = -1;
            for (int step = 0; step < 1400 && seen < 0; step++)
            {
                if (keys.TryGetValue(step, out var key)) scene.KeysVariables(Lumeko.Character.KeyVariables.Parse(key));
                RunMainController.Render();
                if (!hunter.IsActive) continue;
                if (spawned < 0) spawned = step;
                // Overwrites the same rectangle with the current view on each step, as the camera
                // moves along with the runner.
                Lumeko.Character.Camera.Current!.FillViewport(view);
                // Either the box overlapping the view or the hunter's position lying inside it
                // counts as seen.
                if (hunter.BoundingBox.Intersect(view) || view.Contains(hunter.WorldPosition)) seen = step;
                else Assert.True(hunter.WorldPosition.X < view.MinX, "at step " + step + " the hunter is at " + hunter.WorldPosition + ", the view from x " + view.MinX);
            }
            Assert.True(spawned >= 0, "the hunter never spawned");
            Assert.True(seen > 0, "the hunter never reached the view");
            // About two seconds out of sight (the pointer shows it meanwhile), and the runner lives on.
            Assert.InRange(seen - spawned, 100, 150);
            Assert.False(RunMainController.IsDeath);
        }
        finally
        {
            RunMainController.ClearScene();
            Lumeko.Meta.Settings.Free();
            Lumeko.Meta.Settings.GadgetSlots.Clear();
            DemoZoneData.Close();
        }
    }
}

/// <summary>The run's pause popup in the shipped phrases.</summary>
public class PausedNoteContentTests
{
    /// <summary>
    /// Reads the popup's labels in English, switches the language and reads the same label objects
    /// again. The popup is not rebuilt in between, so the labels themselves must follow the change.
    /// </summary>
    [Fact]
    public void ThePausePopupsNoteTurnsGermanWithTheLanguage()
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        // Dropped first, so that the phrases are loaded afresh from the game data opened above.
        LocalizationManager.Free();
        try
        {
            LocalizationManager.Init();
            LocalizationManager.CurrentLanguage = SystemLanguage.English;
            var loop = HeadlessPlatform.StartLoop();
            var hud = new SceneObject("HudPanel").AddComponent<HudPanel>();
            loop.Frame();
            var labels = new List<LabelAlias>();
            // The true includes inactive objects, so the labels are found even while the note is
            // hidden.
            hud._PausedNote!.GetComponentsInChildren(labels, true);
            Assert.Equal(new[] { "Paused", "Press P, Enter or Escape to go on" }, labels.Select(p_l => p_l.ShownText));
            // Switched in the popup's own settings, while the note stands.
            LocalizationManager.CurrentLanguage = SystemLanguage.German;
            Assert.Equal(new[] { "Pause", "Mit P, Enter oder Escape geht es weiter" }, labels.Select(p_l => p_l.ShownText));
        }
        finally { LocalizationManager.Free(); }
    }
}

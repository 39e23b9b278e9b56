/*
 * Checks that QuadOutlines draws collision outlines only for the kinds of quad whose debug switch
 * is on. DrawnLines starts a headless loop, puts one quad of each kind into the component, runs a
 * single frame and counts the lines by colour. One test sets the switches directly, the other goes
 * through the settings file as a player's start does. Settings, DebugDraw and GameLoop are static,
 * so the helper and the file test restore or shut down what they changed.
 */
using System.Xml;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

namespace Lumeko.Tests.Run.Visuals;

/// <summary>The run's collision outlines follow the settings' debug-visual switch of each kind of quad.</summary>
public class QuadOutlinesTests
{
    /// <summary>
    /// The runners read their names and types from an XML node, so each gets a small one of its
    /// own.
    /// </summary>
    private static XmlNode Node(string p_xml)
    {
        var document = new XmlDocument();
        document.LoadXml(p_xml);
        return document.DocumentElement!;
    }

    /// <summary>The outline lines of one drawn frame over a platform, a trigger zone and a move area, by colour.</summary>
    private static (int Solid, int Zone) DrawnLines()
    {
        var platform = HeadlessPlatform.StartLoop();
        // Kept so that the finally block can put the switch back; it is shared with other tests.
        bool enabled = DebugDraw.Enabled;
        try
        {
            var quads = new List<QuadRunner>
            {
                TestSkeleton.Platform(0f, 0f, 100f, 20f),
                new TriggerRunner(0f, -100f, 50f, 50f, null, Node("<Trigger Name='T'/>")),
                new AreaRunner(100f, -100f, 50f, 50f, null, Node("<Area Name='A' Type='jump'/>")),
            };
            new SceneObject("Outlines").AddComponent<QuadOutlines>().Quads = quads;
            DebugDraw.Enabled = true;
            int solid = 0, zone = 0;
            // Counts inside the frame, after the component's update has added its lines. A quad
            // has four edges, so each kind shown adds four lines.
            GameLoop.LateUpdated += () =>
            {
                foreach (var line in DebugDraw.Lines)
                {
                    if (line.Color.Equals(QuadOutlines.Solid)) solid++;
                    else if (line.Color.Equals(QuadOutlines.Zone)) zone++;
                }
            };
            // Exactly one frame, since a second would count the same outlines again.
            platform.Frame();
            return (solid, zone);
        }
        finally
        {
            DebugDraw.Enabled = enabled;
            GameLoop.Shutdown();
        }
    }

    /// <summary>
    /// Triggers and areas share the Zone colour: with everything on, the platform gives 4 solid
    /// lines and the other two give 8 together.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0, 0)]
    [InlineData(true, false, false, 4, 0)]
    [InlineData(false, true, false, 0, 4)]
    [InlineData(false, false, true, 0, 4)]
    [InlineData(true, true, true, 4, 8)]
    public void EachKindIsOutlinedOnlyWhileItsSwitchIsOn(bool p_platforms, bool p_triggers, bool p_areas, int p_solid, int p_zone)
    {
        Settings.Visual.Platform.Visible = p_platforms;
        Settings.Visual.Trigger.Visible = p_triggers;
        Settings.Visual.Area.Visible = p_areas;
        Assert.Equal(p_platforms || p_triggers || p_areas, QuadOutlines.AnyShown);
        Assert.Equal((p_solid, p_zone), DrawnLines());
    }

    [Fact]
    public void AFreshPlayersSettingsShowNoneAndSwitchingThemOnInTheSettingsFileShowsThem()
    {
        using var storage = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        // Drops settings that an earlier test may have loaded, so that Init really reads the
        // files.
        Settings.Free();
        try
        {
            // A first start reads the packaged default; a player's own settings file is a copy of it.
            Settings.Init();
            Assert.False(QuadOutlines.AnyShown);
            Assert.Equal((0, 0), DrawnLines());

            string path = LumekoPaths.SettingsExternal + "/" + Settings.FileName;
            Directory.CreateDirectory(LumekoPaths.SettingsExternal);
            string text = File.ReadAllText(Path.Combine(ContentPaths.Gamedata, "settings", Settings.DefaultFileName));
            // Guards the replacement below: if the default file were worded differently, Replace
            // would quietly change nothing.
            Assert.Contains("<Platforms Visible=\"0\"", text);
            File.WriteAllText(path, text.Replace("<Platforms Visible=\"0\"", "<Platforms Visible=\"1\"").Replace("<Triggers Visible=\"0\"", "<Triggers Visible=\"1\""));
            // The changed file takes effect only when the loaded settings are freed first and then
            // read again.
            Settings.Free();
            Settings.Init();
            // Platforms and triggers were switched on and areas left off, so only the trigger
            // gives zone lines.
            Assert.Equal((4, 4), DrawnLines());
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            // Clears the static state, so that later tests do not see this player's settings.
            Settings.Free();
            Settings.GadgetSlots.Clear();
            Manager.IsSettingsReset = false;
        }
    }
}

using System.Xml;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Triggers;

namespace Lumeko.Tests.Content;

/// <summary>The blue key of the later floors, picked up through the trigger the packaged room holds.</summary>
public class RunHudContentTests
{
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
        loop.Frame();
        var zone = KeyZone();

        zone.CheckEvent(new TRE_Enter(), null);
        var key = KeyItem.Create(Assert.Single(DataLocal.Current.Equipped, KeyItem.IsThis))!;
        Assert.Equal(("Key_Blue", "Blue", 1), (key.CurrItem.Name, key.Level, key.Quantity));
        var text = Assert.Single(FloatingText.Active);
        Assert.Equal(FT_OriginType.Screen, text.OriginType);
        Assert.Equal("^GUI.Labels.KeyFound^", text.Text);
        var glow = Assert.Single(hud.PanelStatusEffects!.Statuses);
        Assert.Equal("KeyGlow", glow.EffectName);
        Assert.Equal(300, glow.Effect.DelayFrames);

        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Same(key.CurrItem, Assert.Single(DataLocal.Current.Equipped, KeyItem.IsThis));
        Assert.Equal(1, key.Quantity);
    }
}

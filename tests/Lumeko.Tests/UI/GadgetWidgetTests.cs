/*
 * Tests how a gadget's charges become arcs and how the gadget row orders, fills and selects its
 * slots. Gadget builds an item from attributes, Ring shows one on a charge ring, and Panel
 * prepares a row that the test then starts with Init. Changes to a ring go through
 * ChangeAllSegments: a rise shows at once, while a drop first marks the leaving arcs and needs
 * frames to finish. Selection is followed through the list of taps the panel's callback fills.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

/// <summary>Charge rings of ten slots and the row of five gadget slots.</summary>
public class GadgetWidgetTests
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the loop is started before the
    /// canvas object is created; keep this one first.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly SceneObject _Canvas = new("canvas");

    public GadgetWidgetTests() => _Canvas.AddComponent<UiCanvas>();

    /// <summary>
    /// Writes the charges, the slot name and the picture into the attribute groups where GadgetItem
    /// looks for them. Create may return null, so an item lacking what it needs would break the
    /// test that uses it.
    /// </summary>
    internal static GadgetItem Gadget(string p_slot, int p_current, int p_bonus, string p_name = "Gadget")
    {
        var item = UserItem.CreateUserItem(p_name + p_slot);
        item.AddGroupAttributes(new ItemGroupAttributes(GadgetItem._DetectGroup), -1);
        item.AddGroupAttributes(new ItemGroupAttributes(GadgetItem.BaseGroup), -1);
        item.AddGroupAttributes(new ItemGroupAttributes(GadgetItem.VisualGroup), -1);
        item.SetOrAddValue(p_slot, GadgetItem.SlotAttribute, GadgetItem._DetectGroup);
        item.SetOrAddValue(p_current, GadgetItem.ChargesCurrentAttribute, GadgetItem.BaseGroup);
        item.SetOrAddValue(p_bonus, GadgetItem.ChargesBonusAttribute, GadgetItem.BaseGroup);
        item.SetOrAddValue("gadget." + p_slot, "ST_ItemImage", GadgetItem.VisualGroup);
        return GadgetItem.Create(item)!;
    }

    private GagetChargesUI Ring(int p_current, int p_bonus)
    {
        var ring = new SceneObject("ring", _Canvas);
        ring.AddComponent<UiNode>();
        var charges = ring.AddComponent<GagetChargesUI>();
        charges.Init(Gadget("Head", p_current, p_bonus));
        return charges;
    }

    private static (float From, float To) Span(UIArcBorder p_arc) => (p_arc.From, p_arc.To);

    [Fact]
    public void AFullRingDrawsNormalThenBonusArcsAndNoFrame()
    {
        var ring = Ring(7, 5);
        Assert.Equal(7, ring.Segments);
        // The ring has ten slots and normal charges take theirs first, so of the 5 bonus charges
        // only 10 - 7 = 3 are drawn.
        Assert.Equal(3, ring.BonusSegments);
        Assert.Equal(10, ring._SegmentsObject.Count);
    }

    [Fact]
    public void NoChargesDrawOneFullCircleFrame()
    {
        var arc = Assert.Single(Ring(0, 0)._SegmentsObject);
        Assert.Equal((0f, GagetChargesUI.TwoPi), Span(arc));
        Assert.Equal(5f, arc.Width);
    }

    [Theory]
    [InlineData(4, 2, 4, 1, new[] { 5 })]
    [InlineData(4, 0, 3, 0, new[] { 3 })]
    public void ADropMarksOnlyTheLeavingArcs(int p_current, int p_bonus, int p_newCurrent, int p_newBonus, int[] p_leaving)
    {
        var ring = Ring(p_current, p_bonus);
        // Copied before the change, because the ring's own list is rebuilt once the blinking is
        // over and the indices would no longer match.
        var arcs = new List<UIArcBorder>(ring._SegmentsObject);
        ring.ChangeAllSegments(p_newCurrent, p_newBonus);
        var marked = new List<int>();
        for (int i = 0; i < arcs.Count; i++)
            if (arcs[i].GetComponent<GadgetChargeBlinkDestroy>() != null) marked.Add(i);
        Assert.Equal(p_leaving, marked);
        // Once the arc has left, the ring stands for the new counts: the frame starts after them.
        _Platform.Frames(180);
        // One arc per remaining charge plus the frame for the free slots: 4 + 1 + 1 = 6 in the
        // first row, where the frame starts at slot 5, half way round.
        Assert.Equal(p_newCurrent + p_newBonus + 1, ring._SegmentsObject.Count);
        float slot = GagetChargesUI.TwoPi / 10f;
        Assert.Equal(slot * (p_newCurrent + p_newBonus), ring._SegmentsObject[^1].From, 4);
    }

    [Fact]
    public void ARiseRebuildsAtOnceWithoutBlinking()
    {
        var ring = Ring(3, 0);
        ring.ChangeAllSegments(5, 1);
        // Five normal arcs, one bonus arc and the frame, with no frame of the loop run in between.
        Assert.Equal(7, ring._SegmentsObject.Count);
        Assert.DoesNotContain(ring._SegmentsObject, p_a => p_a.GetComponent<GadgetChargeBlinkDestroy>() != null);
    }

    [Theory]
    [InlineData(-2, 0, -3, 0)]
    [InlineData(3, -1, -1, -4)]
    public void ChargesBelowZeroFromContentShowAsNoneAndADropToThemStillBlinksOut(int p_current, int p_bonus, int p_newCurrent, int p_newBonus)
    {
        var ring = Ring(p_current, p_bonus);
        Assert.Equal((Math.Max(0, p_current), 0), (ring.Segments, ring.BonusSegments));
        ring.ChangeAllSegments(p_newCurrent, p_newBonus);
        _Platform.Frames(180);
        Assert.Equal((0, 0), (ring.Segments, ring.BonusSegments));
        var frame = Assert.Single(ring._SegmentsObject);
        Assert.Equal((0f, GagetChargesUI.TwoPi), Span(frame));
    }

    private GadgetUIPanel Panel(bool p_createEmpty, bool p_allowUnselect)
    {
        // The template and both switches are set before the caller runs Init, which builds the
        // slots from them.
        var panel = new SceneObject("panel", _Canvas).AddComponent<GadgetUIPanel>();
        panel._GadgetUITemplate = DialogTemplates.GadgetSlot;
        panel._CreateEmpty = p_createEmpty;
        panel._AllowUnselect = p_allowUnselect;
        return panel;
    }

    [Fact]
    public void SlotsComeInSlotOrderWhateverTheListOrder()
    {
        var panel = Panel(false, true);
        panel.Init(new List<GadgetItem> { Gadget("Legs", 1, 0), Gadget("Hands", 1, 0), Gadget("Head", 1, 0), Gadget("Belt", 1, 0), Gadget("Torso", 1, 0) }, null, false);
        Assert.Equal(new[] { "Head", "Torso", "Hands", "Belt", "Legs" }, panel._AllSlots.Select(p_s => p_s.Gadget!.SlotName));
    }

    [Fact]
    public void EqualPrioritiesKeepTheirListOrder()
    {
        var first = Gadget("Legs", 1, 0, "First");
        // Strange is none of the five slot names, yet the sort has to put it somewhere. List.Sort
        // does not promise to keep equal elements in order, so a sort that does is needed here.
        var second = Gadget("Strange", 1, 0, "Second");
        var list = new List<GadgetItem> { first, second };
        GadgetUIPanel.SortByPriority(list);
        Assert.Equal(new[] { first, second }, list);
    }

    [Fact]
    public void WithEmptySlotsOnlyTheGadgetSlotTakesTaps()
    {
        var taps = new List<GadgetUI?>();
        var panel = Panel(true, false);
        panel.Init(new List<GadgetItem> { Gadget("Legs", 2, 0) }, (p_g, _) => taps.Add(p_g), false);
        Assert.Equal(5, panel._AllSlots.Count);
        var empties = panel._AllSlots.Where(p_s => p_s.Gadget == null).ToList();
        Assert.Equal(4, empties.Count);
        // The empty slots keep their places in the slot order and carry a picture named after the
        // slot; Legs is missing because its gadget fills it.
        Assert.Equal(new[] { "shop.head_empty", "shop.torso_empty", "shop.hands_empty", "shop.belt_empty" }, empties.Select(p_s => p_s._Icon!.SpriteName));
        foreach (var empty in empties) empty.OnGadgetTap();
        Assert.Empty(taps);
        var legs = panel.GetGadgetUI("Legs")!;
        legs.OnGadgetTap();
        legs.OnGadgetTap();
        // Without unselecting, the second tap on the selected slot does nothing.
        Assert.Equal(new GadgetUI?[] { legs }, taps);
        Assert.Same(legs, panel.SelectedGadget);
    }

    [Fact]
    public void WithUnselectTheSecondTapClearsTheSelectionAndTellsTheScreen()
    {
        var taps = new List<GadgetUI?>();
        var panel = Panel(false, true);
        // With true as the last argument Init selects the gadget itself and reports it, which is
        // the first entry in taps. The single tap below therefore meets a selected slot, clears it
        // and reports null.
        panel.Init(new List<GadgetItem> { Gadget("Head", 2, 0) }, (p_g, _) => taps.Add(p_g), true);
        var head = panel.GetGadgetUI("Head")!;
        head.OnGadgetTap();
        Assert.Equal(new GadgetUI?[] { head, null }, taps);
        Assert.Null(panel.SelectedGadget);
    }
}

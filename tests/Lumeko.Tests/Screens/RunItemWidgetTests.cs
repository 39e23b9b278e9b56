/*
 * Tests how Item and Gadget show a profile item during a run: picture, scale, name, and the
 * gadget's charge bar with its blink. MakeGadget builds the widget's node tree by hand, and
 * GadgetItemWith builds the item it reads. The item's charge values are kept in _Current and
 * _Bonus, so a test can change them after Init and let frames pass until the gadget notices. Time
 * moves only through the headless platform, at 60 frames to the second.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens.Hud;
using Lumeko.Script;
using Lumeko.UI;

namespace Lumeko.Tests.Screens;

public class RunItemWidgetTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    /// <summary>
    /// The live charge values of the last item built with charges. Changing them changes what that
    /// item's gadget reads on a later frame.
    /// </summary>
    private VariableValue? _Current;
    private VariableValue? _Bonus;

    /// <summary>
    /// Declared as UiImage, but the component made is a ResolutionImage; the casts where _Image is
    /// set rely on that.
    /// </summary>
    private static UiImage Part(SceneObject p_parent, string p_name, Vector2 p_size)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.SizeDelta = p_size;
        return node.AddComponent<ResolutionImage>();
    }

    private static Gadget MakeGadget()
    {
        var root = new SceneObject("Gadget");
        root.AddComponent<UiNode>();
        var gadget = root.AddComponent<Gadget>();
        gadget._Background = Part(root, "Background", new Vector2(80f, 60f));
        gadget._Content = new SceneObject("Content", root).AddComponent<UiNode>();
        gadget._Image = (ResolutionImage)Part(gadget._Content.SceneObject, "Image", new Vector2(40f, 40f));
        gadget._Glow = Part(gadget._Content.SceneObject, "Glow", new Vector2(50f, 50f));
        gadget._ChargeBar = Part(gadget._Content.SceneObject, "Bar", new Vector2(50f, 50f));
        // Starting from a full bar lets a test tell a gadget that left its bar alone (still 1)
        // from one that drew it.
        gadget._ChargeBar.FillAmount = 1f;
        gadget._RedBar = Part(gadget._Content.SceneObject, "Red", new Vector2(50f, 50f));
        return gadget;
    }

    /// <summary>
    /// With p_current null the item gets its slot and picture but no charges group, and _Current
    /// and _Bonus keep pointing at the previous item's values.
    /// </summary>
    private UserItem GadgetItemWith(int? p_current, string p_slot = "Legs|Boots")
    {
        var item = new UserItem { Name = "Boots" };
        var mine = new ItemGroupAttributes(GadgetItem._DetectGroup);
        mine.AddAttribute(GadgetItem.SlotAttribute, new VariableValue(p_slot, GadgetItem.SlotAttribute, null));
        item.AddGroupAttributes(mine, -1);
        var visual = new ItemGroupAttributes(Item.VisualGroup);
        visual.AddAttribute(Item.ImageAttribute, new VariableValue("boots", Item.ImageAttribute, null));
        item.AddGroupAttributes(visual, -1);
        if (p_current == null) return item;
        var charges = new ItemGroupAttributes(GadgetItem.BaseGroup);
        _Current = new VariableValue(p_current.Value, GadgetItem.ChargesCurrentAttribute, null);
        _Bonus = new VariableValue(0, GadgetItem.ChargesBonusAttribute, null);
        charges.AddAttribute(GadgetItem.ChargesCurrentAttribute, _Current);
        charges.AddAttribute(GadgetItem.ChargesBonusAttribute, _Bonus);
        item.AddGroupAttributes(charges, -1);
        return item;
    }

    /// <summary>
    /// Whole frames are run, so the time is rounded: 0.7 s is 42 frames.
    /// </summary>
    private void Seconds(float p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60f));

    [Fact]
    public void AnItemTakesItsPictureAndScalesItAndAGadgetSitsLowerInsteadAndIsNamedAfterItsSlot()
    {
        var root = new SceneObject("Item");
        var item = root.AddComponent<Item>();
        item._Image = (ResolutionImage)Part(root, "Image", new Vector2(40f, 30f));
        item._Image.SpriteName = "kept";
        item.Init(new UserItem { Name = "Plain" }, 2f);
        // A plain item multiplies its picture's size by the scale: 40 by 30 at 2 gives 80 by 60.
        // Its item has no picture attribute, so the sprite name set beforehand stays.
        Assert.Equal(new Vector2(80f, 60f), item._Image.GetComponent<UiNode>()!.SizeDelta);
        Assert.Equal("kept", item._Image.SpriteName);

        Settings.GadgetSlots["Legs"] = new Settings.GadgetSlot("LegsSlot", "Legs", "legs", 3);
        var gadget = MakeGadget();
        gadget.Init(GadgetItemWith(5), 2f);
        // The name starts with the slot's order, 3, written with two digits, so the slot must be
        // in Settings.GadgetSlots before Init.
        Assert.Equal("03LegsGadget", gadget.SceneObject.Name);
        Assert.Equal("boots", gadget._Image!.SpriteName);
        // At the same scale of 2 a gadget's picture keeps its 40 by 40; its content moves down by
        // 30 instead.
        Assert.Equal(new Vector2(40f, 40f), gadget._Image.GetComponent<UiNode>()!.SizeDelta);
        Assert.Equal(new Vector2(0f, -30f), gadget._Content!.AnchoredPosition);
        Assert.Equal(1f / 12f, gadget._RedBar!.FillAmount, 4);
        Assert.False(gadget._RedBar.SceneObject.ActiveSelf);
    }

    [Theory]
    // charges, bar fill in twelfths, turn in degrees, dimmed
    [InlineData(11, 11, 0f, false)]
    [InlineData(10, 10, 0f, false)]
    [InlineData(9, 9, -30f, false)]
    [InlineData(7, 7, -60f, false)]
    [InlineData(1, 1, -150f, false)]
    [InlineData(0, 0, -150f, true)]
    [InlineData(-1, 0, -150f, true)]
    public void TheFirstReadingDrawsTheBarAtOnce(int p_charges, int p_twelfths, float p_turn, bool p_dimmed)
    {
        var gadget = MakeGadget();
        gadget.Init(GadgetItemWith(p_charges), 1f);
        Assert.False(gadget.IsAnimating);
        Assert.Equal(p_twelfths / 12f, gadget._ChargeBar!.FillAmount, 4);
        // The bar turns 30 degrees back for every two charges below 11, rounded down: 9 gives one
        // turn, 7 gives two, 1 gives five. A count below zero is drawn like zero, with an empty
        // bar and the turn stopping at -150.
        Assert.Equal(p_turn, gadget._ChargeBar.GetComponent<UiNode>()!.RotationZ, 3);
        Assert.Equal(p_dimmed ? 0.3f : 1f, gadget._Image!.Color.A, 3);
        Assert.Equal(p_dimmed ? 0f : 1f, gadget._Glow!.Color.A, 3);
        Assert.Equal(p_dimmed ? 0f : 1f, gadget._Background!.Color.A, 3);
    }

    [Fact]
    public void ADropBlinksTheRedSegmentFirstAndARechargeWaitsHalfASecondMore()
    {
        var gadget = MakeGadget();
        gadget.Init(GadgetItemWith(6), 1f);
        _Current!.SetValue(4);
        // The new value is noticed during a frame, not when it is set. From then on ShownCharges
        // keeps the old 6 until the blink has ended.
        _Platform.Frame();
        Assert.True(gadget.IsAnimating);
        Assert.True(gadget._RedBar!.SceneObject.ActiveSelf);
        Assert.Equal(6, gadget.ShownCharges);
        // Six fades of a ninth of a second; a change meanwhile is read only afterwards.
        _Bonus!.SetValue(1);
        // The blink lasts 6/9 s, about 0.67 s: after 0.6 s it is still running, and 0.1 s more
        // takes it past its end.
        Seconds(0.6f);
        Assert.Equal(6, gadget.ShownCharges);
        Seconds(0.1f);
        // The bonus set during the blink would make 5. Reading 4 shows that the blink finishes
        // with the value it started from.
        Assert.Equal(4, gadget.ShownCharges);
        Assert.Equal(4f / 12f, gadget._ChargeBar!.FillAmount, 4);

        // The bonus charge is a recharge: the blink, then half a second more.
        _Platform.Frame();
        Assert.True(gadget.IsAnimating);
        // A recharge takes about 0.67 + 0.5 = 1.17 s, so 0.7 s is too early for the new count and
        // 1.2 s in total is enough.
        Seconds(0.7f);
        Assert.Equal(4, gadget.ShownCharges);
        Seconds(0.5f);
        Assert.Equal(5, gadget.ShownCharges);
        Assert.False(gadget.IsAnimating);
        Assert.False(gadget._RedBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFullReadingAndAGadgetWithoutChargesKeepTheBarAsItIs()
    {
        var full = MakeGadget();
        full.Init(GadgetItemWith(12), 1f);
        var none = MakeGadget();
        none.Init(GadgetItemWith(null), 1f);
        var bare = MakeGadget();
        Seconds(0.2f);
        // Three ways to have nothing to draw: a reading of 12, an item without charges, and a
        // gadget whose Init was never called.
        foreach (var gadget in new[] { full, none, bare })
        {
            Assert.False(gadget.IsAnimating);
            Assert.Equal(1f, gadget._ChargeBar!.FillAmount);
            Assert.Equal(1f, gadget._Image!.Color.A);
        }
        // From 12 to 3: the bar follows; back to 12: nothing changes.
        _Current!.SetValue(3);
        // _Current still belongs to the full gadget's item, because building the item without
        // charges did not replace it.
        Seconds(0.8f);
        Assert.Equal(3, full.ShownCharges);
        _Current.SetValue(12);
        // Longer than the 1.17 s a recharge needs, so a count still at 3 means that the reading of
        // 12 was ignored and not merely delayed.
        Seconds(1.5f);
        Assert.Equal(3, full.ShownCharges);
    }
}

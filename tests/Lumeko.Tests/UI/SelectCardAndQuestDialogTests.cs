/*
 * Drives the card selection and the quest dialogs through their real path: a request goes to
 * DialogNotificationManager, the dialog port or a quest's trigger, a frame runs, and the dialog
 * canvas hands back the content being shown. Tests then call the tap handlers directly and check
 * the visible parts, the answers, the string buffer and the counters. Offer wraps this path for
 * card selections over gadgets built by Gadget, while Quest and Xml make quests from text. The
 * frame between request and lookup is needed, since dialogs are not opened inside the call.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

/// <summary>The card selection over a gadget's places, and the quest start, completion and speech contents.</summary>
public class SelectCardAndQuestDialogTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly DialogCanvasController _Canvas;
    /// <summary>
    /// Gathers the answers of all offers in one test in call order, so a later assert lists the
    /// earlier ones too.
    /// </summary>
    private readonly List<bool> _Answers = new();

    public SelectCardAndQuestDialogTests()
    {
        _F.WriteGenerator("default/cards.yaml",
            "Spring:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Legs, VisualName: Spring, Text: Jumps}\n" +
            "Cushion:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Legs, VisualName: Cushion, Text: Lands}\n" +
            "Dash:\n  Stats: {CardType: Passive, Rarity: 2, Slot: Legs, VisualName: Dash, Text: Runs}\n");
        new SceneObject("scene canvas").AddComponent<UiCanvas>();
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        Manager.Scene = SceneKind.Shop;
    }

    public void Dispose() => _F.Dispose();

    private static GadgetItem Boots(int p_places, params string[] p_cards) => Gadget("Boots", p_places, p_cards);

    /// <summary>
    /// Builds an equipped gadget for the Legs slot with p_places places and mounts the cards in the
    /// order given, which is the order the strip shows: with "Spring", "Cushion", Cards[1] is
    /// Cushion. Fewer cards than places leave empty places. Being equipped is what lets the port
    /// find the gadget by name, so a test that needs a second gadget gives it another name.
    /// </summary>
    private static GadgetItem Gadget(string p_name, int p_places, params string[] p_cards)
    {
        var boots = UserItem.CreateUserItem(p_name);
        boots.AddGroupAttributes(new ItemGroupAttributes(GadgetItem._DetectGroup), -1);
        boots.SetOrAddValue("Legs", GadgetItem.SlotAttribute, GadgetItem._DetectGroup);
        boots.AddGroupAttributes(new ItemGroupAttributes(GadgetItem.BaseGroup), -1);
        boots.SetOrAddValue(p_places, GadgetItem.MaxSocketsAttribute, GadgetItem.BaseGroup);
        foreach (string name in p_cards)
        {
            var card = new CardsGroupAttribute(name);
            card.Attributes.AddAttribute(CardsGroupAttribute._CardAttributeName, new VariableValue(name, CardsGroupAttribute._CardAttributeName, null));
            card.MountToItem(boots);
        }
        DataLocal.Current.AddToEquipped(boots);
        return GadgetItem.Create(boots)!;
    }

    /// <summary>
    /// Offers Dash for the gadget and returns the content on screen. An earlier offer must be
    /// closed first, as the tests do with cancel or replace, because the content is looked up by
    /// type and must belong to the dialog now shown.
    /// </summary>
    private SelectCardDialogContent Offer(GadgetItem p_gadget)
    {
        DialogNotificationManager.ShowSelectCardDialog(p_gadget, CardsGroupAttribute.Create("Dash"), _Answers.Add, 0);
        _Platform.Frame();
        var content = _Canvas.CreateBaseUIDialog<SelectCardDialogContent>()!;
        Assert.True(content.Parent!.IsShown);
        return content;
    }

    /// <summary>
    /// With one place there is nothing to pick, so its card is chosen and the strip hidden. With
    /// two places the strip shows, and the first card is still the one chosen at the start.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "Spring" }, false)]
    [InlineData(2, new[] { "Spring", "Cushion" }, true)]
    public void TheStripShowsUnlessTheGadgetHasOnePlaceAndItsFirstCardIsChosen(int p_places, string[] p_cards, bool p_strip)
    {
        var content = Offer(Boots(p_places, p_cards));
        Assert.Equal(p_strip, content._CardsPanel!.SceneObject.ActiveSelf);
        Assert.Equal("Spring", content._SelectedCard!.Card!.CardName);
        Assert.Equal("Dash", content._ChangeCard!.Card!.CardName);
        Assert.Equal(250, content._ChangeCard.CardSize);
    }

    [Fact]
    public void EmptyPlacesCannotBeChosenAndCompareWaitsForAChosenCard()
    {
        var content = Offer(Boots(2));
        var empty = content._CardsPanel!.Cards[0];
        // A tap on an empty place leaves the selection null, so the compare tap after it has no
        // card to compare and the cards view stays.
        content.OnCardTap(empty);
        Assert.Null(content._GridSelectedCard);
        content.OnCompareTap();
        Assert.True(content.IsCardsView);
        Assert.False(content._CompareBackBtn!.Target!.SceneObject.ActiveSelf);
        content.OnCancelTap();

        // One filled place is enough: its card is chosen without a tap, so compare works at once
        // and its button switches between Compare and Back.
        var two = Offer(Gadget("Sandals", 2, "Spring"));
        var compare = two._CompareBackBtn!.Target!;
        two.OnCompareTap();
        Assert.False(two.IsCardsView);
        Assert.Equal("^GUI.Buttons.Back^", compare.ButtonText!.Alias);
        Assert.True(two._ChangeCardText!.SceneObject.ActiveSelf);
        Assert.False(two._ChangeCard!.SceneObject.ActiveSelf);
        two.OnCompareTap();
        Assert.True(two.IsCardsView);
        Assert.Equal("^GUI.Buttons.Compare^", compare.ButtonText.Alias);
    }

    [Fact]
    public void ReplaceAnswersTrueAfterItsSequenceWithBothNamesAndCancelStoresNothing()
    {
        var content = Offer(Boots(2, "Spring", "Cushion"));
        content.OnCardTap(content._CardsPanel!.Cards[1]);
        content.OnOkReplaceTap();
        // The buttons go at once, while the answer waits for the sequence to end, so a second tap
        // cannot answer twice. It comes between 60 and 75 frames.
        Assert.False(content.Parent!.ButtonsShown);
        _Platform.Frames(60);               // 1.0 s: still going
        Assert.Empty(_Answers);
        _Platform.Frames(15);
        Assert.Equal(new[] { true }, _Answers);
        // The first entry holds the card coming in, the second the card it replaces.
        Assert.Equal("Dash", StringBuffer.GetString(CardPresetsManager.CardNameEntry));
        Assert.Equal("Cushion", StringBuffer.GetString(PresetDialogData.DialogResultEntry));
        Assert.False(content.Parent.IsShown);

        // Both entries are overwritten first, so that names left by the replace cannot be mistaken
        // for something cancel stored.
        StringBuffer.AddString(CardPresetsManager.CardNameEntry, "", false);
        StringBuffer.AddString(PresetDialogData.DialogResultEntry, "", false);
        var again = Offer(Gadget("Sandals", 2, "Spring", "Cushion"));
        again.OnCancelTap();
        Assert.Equal(new[] { true, false }, _Answers);
        Assert.Equal("", StringBuffer.GetString(CardPresetsManager.CardNameEntry));
        Assert.Equal("", StringBuffer.GetString(PresetDialogData.DialogResultEntry));
    }

    [Fact]
    public void TheModelNamesTheGadgetAndCardAndTheInterfaceFindsThemOrDropsTheDialog()
    {
        Boots(2, "Spring");
        using var log = new LogLines();
        // An unknown gadget opens nothing and logs one line. Its answer callback is not run
        // either: the last assert finds just the false from the cancelled offer.
        ModelPorts.Dialogs.ShowSelectCardDialog("Nobody", "Dash", _Answers.Add, 0);
        _Platform.Frame();
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
        Assert.Equal(1, log.Count("no gadget Nobody"));

        ModelPorts.Dialogs.ShowSelectCardDialog("Boots", "Dash", _Answers.Add, 0);
        _Platform.Frame();
        var offer = _Canvas.CreateBaseUIDialog<SelectCardDialogContent>()!;
        Assert.Equal(("Boots", "Dash"), (offer._GadgetItem!.CurrItem.Name, offer._ChangeCard!.Card!.CardName));
        offer.OnCancelTap();
        Assert.Equal(new[] { false }, _Answers);
    }

    /// <summary>A quest named Q whose start trigger shows its start or completion dialog and then sets a counter:
    /// beside another quest named Q in the manager (its reward "^First^", started by another screen), or held by
    /// no manager at all. The dialog shows the quest that asked, and closing it runs the rest of its list.</summary>
    [Theory]
    [InlineData("StartDialog", false)]
    [InlineData("CompleteDialog", false)]
    [InlineData("StartDialog", true)]
    [InlineData("CompleteDialog", true)]
    public void AQuestsDialogShowsTheQuestThatAskedAndClosingItRunsTheRestOfItsList(string p_action, bool p_inNoManager)
    {
        // Writes a quest with a given reward label and start screen. Two quests share the name Q,
        // so the reward label is what tells them apart: a dialog that looked its quest up by name
        // could show "^First^".
        string Q(string p_reward, string p_screen) =>
            "<Quest Name=\"Q\"><Info><VisualName Value=\"q\"/><Description Value=\"d\"/><Reward ImageName=\"\" VisualName=\"" + p_reward +
            "\" Type=\"Item\"/></Info><StartTrigger><Content><Loop><Events><OnScreen Name=\"" + p_screen + "\"/></Events><Actions><" + p_action +
            " Title=\"t\" NoDetails=\"1\"/><SetCounter Name=\"After\" Value=\"1\"/></Actions></Loop></Content></StartTrigger></Quest>";
        _F.WriteGenerator("default/quests.xml", "<Quests>" + (p_inNoManager ? "" : Q("^First^", "Shop") + Q("^Second^", "Start")) + "</Quests>");
        _F.WriteGenerator("default/quest_rewards.yaml", "{}\n");
        // Reset comes after the quest files are written, so that Current is built from them.
        QuestManager.Reset();
        // A quest held by no manager gets the event directly; a lookup by name would find nothing
        // here.
        if (p_inNoManager) Lumeko.Triggers.Quest.Create(Xml(Q("^Second^", "Start")))!.CheckEvent(TQE_OnScreen.ScreenStartEvent);
        else QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenStartEvent);
        _Platform.Frame();
        DialogContent? content = p_action == "StartDialog" ? _Canvas.CreateBaseUIDialog<QuestStartDialogContent>() : _Canvas.CreateBaseUIDialog<QuestCompleteDialogContent>();
        Assert.True(content!.Parent!.IsShown);
        LabelAlias? reward = content is QuestStartDialogContent start ? start._RewardLabel : ((QuestCompleteDialogContent)content)._RewardLabel;
        Assert.Equal("^Second^", reward!.Alias);
        // The counter is still 0 while the dialog is open: the actions after it wait until it is
        // closed.
        Assert.Equal(0, CounterController.Current.GetUserCounter("After", "Quest_Q"));
        content.Parent.OnButton1Tap();
        Assert.Equal(1, CounterController.Current.GetUserCounter("After", "Quest_Q"));
    }

    /// <summary>
    /// The type is written with its full name because this method is also called Quest and would
    /// hide it in the call.
    /// </summary>
    private static Quest Quest(string p_rewardType, string p_image) =>
        Lumeko.Triggers.Quest.Create(Xml("<Quest Name=\"Q\"><Info><VisualName Value=\"q\"/><Description Value=\"d\"/>" +
            "<Reward ImageName=\"" + p_image + "\" VisualName=\"^Reward^\" Type=\"" + p_rewardType + "\" Name=\"Spring\"/></Info></Quest>"))!;

    private static XmlNode Xml(string p_text)
    {
        var document = new XmlDocument();
        document.LoadXml(p_text);
        return document.DocumentElement!;
    }

    /// <summary>
    /// Both cases name the same picture and the same card, so the reward's type alone decides which
    /// of the two is shown.
    /// </summary>
    [Theory]
    [InlineData("Card", true)]
    [InlineData("Item", false)]
    public void AQuestRewardShowsACardOfSize200OrItsPicture(string p_type, bool p_card)
    {
        DialogNotificationManager.ShowQuestCompleteDialog("done", Quest(p_type, "common.star_reward"), null, 0);
        _Platform.Frame();
        var content = _Canvas.CreateBaseUIDialog<QuestCompleteDialogContent>()!;
        Assert.Equal(p_card, content._CardAnchor!.SceneObject.ActiveSelf);
        Assert.Equal(!p_card, content._Image!.Enabled);
        if (p_card) Assert.Equal((200, "Spring"), (content._Card!.CardSize, content._Card.Card!.CardName));
        Assert.Equal("^Reward^", content._RewardLabel!.Alias);
        Assert.Equal(new[] { "^GUI.Buttons.Collect^" }, content._Buttons.Select(p_b => p_b.Text));
    }

    [Theory]
    [InlineData(true, new[] { "^GUI.Buttons.Ok^" }, new[] { ButtonUI.Type.Green })]
    [InlineData(false, new[] { "^GUI.Buttons.Details^", "^GUI.Buttons.Close^" }, new[] { ButtonUI.Type.Blue, ButtonUI.Type.Red })]
    public void AQuestStartWithoutDetailsHasOneGreenOk(bool p_noDetails, string[] p_texts, ButtonUI.Type[] p_types)
    {
        int closed = 0;
        DialogNotificationManager.ShowQuestStartDialog("start", "goal", Quest("Item", ""), () => closed++, 0, p_noDetails);
        _Platform.Frame();
        var content = _Canvas.CreateBaseUIDialog<QuestStartDialogContent>()!;
        Assert.Equal(p_texts, content._Buttons.Select(p_b => p_b.Text));
        Assert.Equal(p_types, content._Buttons.Select(p_b => p_b.Type));
        // The first button is Ok or Details, and both close the dialog and run the callback once.
        // Details also asks for the quest log at this quest.
        content.Parent!.OnButton1Tap();
        Assert.Equal(1, closed);
        Assert.False(content.Parent.IsShown);
        Assert.Equal(p_noDetails ? null : "QuestLog Q", Manager.LastScreenRequest);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("common.star_reward", true)]
    public void ASpeechShowsItsPortraitOnlyWhenItNamesOne(string p_image, bool p_shown)
    {
        DialogNotificationManager.ShowQuestTalkingDialog("t", "text", "^GUI.Buttons.Ok^", p_image, 0, false, null);
        _Platform.Frame();
        var content = _Canvas.CreateBaseUIDialog<QuestTalkingDialogContent>()!;
        Assert.Equal(p_shown, content._Image!.Enabled);
        Assert.Equal("text", content._TextLabel!.Alias);
    }
}

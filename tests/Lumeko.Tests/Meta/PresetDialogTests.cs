/*
 * Follows a preset's dialog from the request to the follow-up presets. A test writes the presets
 * file through MetaFixture, Run starts the asking preset and collects what OnPresetEnd receives,
 * and RecordingDialogs keeps the request. Answers come from the InfoButton and CardChoice
 * delegates and take effect when HeadlessLoop steps a frame, so a test sets the delegate, steps,
 * and only then reads StringBuffer.
 */
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.Tests.Foundation;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Tests.UI;

namespace Lumeko.Tests.Meta;

/// <summary>Dialogs that presets ask, answered by the dialog service's test seam in a later frame.</summary>
public class PresetDialogTests : IDisposable
{
    private readonly MetaFixture _F = new();
    private readonly HeadlessLoop _Loop = new();

    // A and B note that they ran and what "DialogResult" read meanwhile.
    private const string _FollowUps =
        "A:\n  Target: None\n  StringActions: {OnEnter: [{Name: Ran, Value: A, Collect: 1}, {Name: SeenA, Value: '?getString[DialogResult]'}]}\n" +
        "B:\n  Target: None\n  StringActions: {OnEnter: [{Name: Ran, Value: B, Collect: 1}, {Name: SeenB, Value: '?getString[DialogResult]'}]}\n";

    /// <summary>
    /// Field initializers run from top to bottom before the constructor body, so the fixture and
    /// the loop already exist when the recording service is installed.
    /// </summary>
    private readonly RecordingDialogs _Dialogs = RecordingDialogs.Install();

    public PresetDialogTests()
    {
        _F.WriteGenerator("default/cards.yaml", "Default:\n  Stats: {CardType: Passive, Slot: Legs}\n");
    }

    public void Dispose()
    {
        _Loop.Dispose();
        _F.Dispose();
    }

    /// <summary>
    /// A and B are written ahead of the asking presets, which fixes the block order that the
    /// follow-up tests rely on.
    /// </summary>
    private void Presets(string p_asking) => _F.WriteGenerator("default/presets.yaml", _FollowUps + p_asking);

    /// <summary>Runs the preset and keeps what its dialog node hands to the callback.</summary>
    private static (PresetDialogData Node, List<List<PresetResult>?> Ends) Run(string p_name, bool p_listen = true)
    {
        PresetResult result = PresetsManager.GetPresetByName(p_name, false)!.RunPreset();
        PresetDialogData node = result.DialogData!;
        var ends = new List<List<PresetResult>?>();
        // Attaching the callback after RunPreset has returned is early enough, because the answer
        // arrives in a later frame. Each call adds one entry, which is null when no follow-up ran.
        if (p_listen) node.OnPresetEnd = ends.Add;
        return (node, ends);
    }

    [Theory]
    [InlineData(0, "Positive")]
    [InlineData(1, "Negative")]
    public void AnAnswerRunsTheFollowUpsInBlockOrderWithTheResultMeanwhile(int button, string result)
    {
        // The names are given as B|A to show that the file's order, A then B, decides the run
        // order.
        Presets("Ask:\n  Target: None\n  ShowDialog: {Type: Information, Title: '^T^', Text: Body, ButtonPositive: Yes, ButtonNegative: No, RunNextPreset: 'B|A'}\n");
        _Dialogs.InfoButton = p_r => button;
        var (node, ends) = Run("Ask");
        var request = Assert.Single(_Dialogs.Of(RecordingDialogs.Kind.Info));
        Assert.Equal(("^T^", "Body", 0, false), (request.Title, request.Text, request.Order, request.IsIgnoringQueue));
        Assert.Equal(new[] { ("Yes", DialogButtonColor.Green, true), ("No", DialogButtonColor.Red, true) },
            request.Buttons!.Select(p_b => (p_b.Text, p_b.Color, p_b.ToUpperCase)));
        Assert.Empty(StringBuffer.GetStrings("Ran"));             // never answered inside Show

        _Loop.Frame();
        Assert.True(request.Dialog.IsDismissed);
        Assert.Equal(new[] { "A", "B" }, StringBuffer.GetStrings("Ran"));
        // DialogResult can be read only while the follow-ups run; afterwards it is empty again, so
        // a follow-up has to use it in its own actions.
        Assert.Equal((result, result, ""), (StringBuffer.GetString("SeenA"), StringBuffer.GetString("SeenB"), StringBuffer.GetString("DialogResult")));
        Assert.Equal(2, Assert.Single(ends)!.Count);
        Assert.Null(node.OnPresetEnd);
        // The callback was cleared after its one call; two more frames show that no second call
        // follows.
        _Loop.Frames(2);
        Assert.Single(ends);
    }

    [Fact]
    public void OneButtonWithoutANegativeTextAndNoneWithoutFollowUps()
    {
        // An empty ButtonNegative gives one button. Ask has no RunNextPreset, while Silent has one
        // but no listener.
        Presets("Ask:\n  Target: None\n  ShowDialog: {Type: Information, ButtonPositive: Ok, ButtonNegative: ''}\n" +
                "Silent:\n  Target: None\n  ShowDialog: {Type: Information, ButtonPositive: Ok, RunNextPreset: A}\n");
        var (_, ends) = Run("Ask");
        Run("Silent", false);                                     // nobody listens: the follow-ups still run
        List<DialogButtonRequest> buttons = _Dialogs.Of(RecordingDialogs.Kind.Info).First().Buttons!;
        Assert.Equal(("Ok", DialogButtonColor.Green), (Assert.Single(buttons).Text, buttons[0].Color));
        _Loop.Frame();
        Assert.All(_Dialogs.Of(RecordingDialogs.Kind.Info), p_r => Assert.False(p_r.IsAnswered));   // no answer chosen: both stay open
        _Dialogs.InfoButton = p_r => 0;
        _Loop.Frame();
        // Without follow-ups the callback still comes, with null and not with an empty list. The
        // single A below is from Silent.
        Assert.Null(Assert.Single(ends));
        Assert.Equal(new[] { "A" }, StringBuffer.GetStrings("Ran"));
        StringBuffer.Clear();
        Run("Ask");
        _Loop.Frame();
        // The buffer was cleared before this run, so Empty means that an answer without follow-ups
        // leaves no string behind, DialogResult included.
        Assert.Equal("Empty", StringBuffer.Log());
    }

    /// <summary>
    /// A name given twice yields its preset twice and an unknown name is skipped. If no name
    /// matches, or the text is empty, the result is null and not an empty list.
    /// </summary>
    [Theory]
    [InlineData("B|A", new[] { "A", "B" })]
    [InlineData("A|A", new[] { "A", "A" })]
    [InlineData("A|C", new[] { "A" })]
    [InlineData("C", null)]
    [InlineData("", null)]
    public void FollowUpsAreTheBlocksPresetsEachNameMatches(string names, string[]? expected)
    {
        Presets("Ask:\n  Target: None\n  ShowDialog: {Type: Information, ButtonPositive: Ok, RunNextPreset: '" + names + "'}\n");
        Assert.Equal(expected, Run("Ask").Node.GetNextRunPresets()?.Select(p_p => p_p.Name));
    }

    [Fact]
    public void ACardSelectionNeedsTheOwnedGadgetAndARefusalRunsNothing()
    {
        Presets("Offer:\n  Target: None\n  ShowDialog: {Type: SelectCard, Gadget: Boots, ActiveCard: Spring, RunNextPreset: A}\n" +
                "Other:\n  Target: None\n  ShowDialog: {Type: Puzzle}\n");
        Assert.Null(PresetsManager.GetPresetByName("Other", false)!.RunPreset().DialogData);   // another Type makes no node
        _Dialogs.CardChoice = p_r => false;
        // Boots is not owned yet, so no dialog is requested and the callback is not called, unlike
        // a refusal, which calls it with null.
        var (_, unowned) = Run("Offer");
        _Loop.Frames(2);
        Assert.Empty(_Dialogs.Of(RecordingDialogs.Kind.SelectCard));
        Assert.Empty(unowned);

        var boots = UserItem.CreateUserItem("Boots");
        // Equipped and carrying the group ST_MyGadgets, Boots now lets the same preset open its
        // dialog.
        boots.AddGroupAttributes(new ItemGroupAttributes("ST_MyGadgets"), -1);
        DataLocal.Current.AddToEquipped(boots);
        var (_, refused) = Run("Offer");
        var request = Assert.Single(_Dialogs.Of(RecordingDialogs.Kind.SelectCard));
        Assert.Equal(("Boots", "Spring", 0), (request.Gadget, request.Card, request.Order));
        _Loop.Frame();
        Assert.Equal(new List<PresetResult>?[] { null }, refused);
        Assert.Empty(StringBuffer.GetStrings("Ran"));

        _Dialogs.CardChoice = p_r => true;
        var (_, accepted) = Run("Offer");
        _Loop.Frame();
        // The outer Single checks for one callback, the inner one for one follow-up result in it.
        Assert.Single(Assert.Single(accepted)!);
        Assert.Equal(new[] { "A" }, StringBuffer.GetStrings("Ran"));
        Assert.Empty(StringBuffer.GetStrings("DialogResult"));     // a card selection writes no result
    }
}

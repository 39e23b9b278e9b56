/*
 * Compares hand-written tag lists with the static dictionaries the loaders use to turn an XML tag
 * into an object. _Tables joins each list with the keys and the lookup of its dictionary, and the
 * theories take their cases from it by table name. One theory looks up each listed tag, one
 * compares the two sets in both directions, and one tries altered spellings. Adding a tag to a
 * loader or removing one therefore means changing the list here as well.
 */
using Lumeko.Run;
using Lumeko.Triggers;

namespace Lumeko.Tests.Triggers;

/// <summary>
/// The tag tables of the level, quest and passive-effect loaders hold exactly the tags level files are written with, matched by
/// their exact spelling: a tag dropped from a table would silently stop loading in every level.
/// </summary>
public class TagTableTests
{
    // Children of an object's Content.
    private static readonly string[] _ContentTags =
    {
        "Platform", "Trapezoid", "Trigger", "Area", "Image", "Animation", "CustomAnimation", "Particle",
        "VantuModel", "Lightning", "SoundSource", "Waypoint", "Spawn", "Camera", "Sensor", "Placeholder", "Item",
        "In", "Out", "Object", "ObjectReference",
    };

    // Children of a loop's Actions that make an action. ShowLog, the one other known action tag, makes none
    // and so has no entry; the exact-set check below fails if it gains one.
    private static readonly string[] _ActionTags =
    {
        "Activate", "ActivateNearPlayer", "ActivatePassiveEffect", "AddItem", "AppendValue", "BlockAnimationKey",
        "Camera", "ChangeExit", "Chapter", "Choose", "Control", "EndGame", "ExecuteCall", "FloatingText",
        "ForceAnimation", "GlobalTimer", "GUI", "Impulse", "Kill", "MakeRoom", "ModelExecute", "Music", "Press",
        "RunModelEffect", "SetModelParameter", "SetTimer", "SetVariable", "ShowPassiveEffect", "Sound", "SoundSource", "Spawn",
        "Statistics", "Swarm", "Transform", "Tutorial", "TutorialSequence", "Wait",
    };

    // Children of a loop's Events.
    private static readonly string[] _EventTags =
    {
        "Enter", "Exit", "Line", "Timeout", "KeyPressed", "Activate", "Collision", "ValueChange", "OnShow", "OnHide",
        "OnShowWidescreen", "OnHideWidescreen", "OnStartGame", "OnGlobalTimer", "SwarmArrival", "SwarmDeparture",
        "SwarmDec", "EndGame", "ActivateNearPlayer", "OnDeath",
    };

    // The quest family: events, conditions and actions of a quest loop.
    private static readonly string[] _QuestEventTags = { "OnScreen", "OnCall", "OnBuyItem", "OnBuyCard" };

    /// <summary>
    /// Equal and Operator also appear among the passive-effect conditions. Each family has its own
    /// dictionary, so a tag is listed once for each family that accepts it.
    /// </summary>
    private static readonly string[] _QuestConditionTags = { "CounterRange", "GroupExist", "Equal", "Operator", "CheckScreenType" };

    private static readonly string[] _QuestActionTags =
    {
        "Notification", "SetStarDialog", "Delay", "Dialog", "AddItem", "TutorialSequence", "QuestComplete", "IncrementCounter",
        "AddBundleRequest", "HideChapter", "QuestStart", "ExecuteCall", "Chapter", "ClearCounter", "StartDialog", "SetVariable",
        "WaitForBundleRequestsDone", "Statistics", "RemoveItemGroup", "SetCounter", "CompleteDialog", "SetString",
    };

    // The passive-effect family.
    private static readonly string[] _PassiveEventTags = { "FloorStart", "FloorEnd", "Activate", "AnimationStart" };

    private static readonly string[] _PassiveConditionTags = { "Equal", "Greater", "GreaterEqual", "Less", "LessEqual", "Operator" };

    private static readonly string[] _PassiveActionTags = { "AddCharge", "SetCharge", "KillPassiveEffect", "Log", "SetVariable", "ShowPassiveEffect", "Wait" };

    /// <summary>
    /// Keys shows what is stored, while Holds asks the dictionary itself and so goes through its
    /// comparer. A comparer that ignored case would leave Keys unchanged and show up only through
    /// Holds.
    /// </summary>
    private sealed record Table(string[] Documented, IEnumerable<string> Keys, Func<string, bool> Holds);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this one has to stay below
    /// the tag arrays. Placed above them, it would capture null in place of each list.
    /// </summary>
    private static readonly Dictionary<string, Table> _Tables = new()
    {
        ["Content"] = new(_ContentTags, Element.Builders.Keys, Element.Builders.ContainsKey),
        ["Actions"] = new(_ActionTags, TriggerRunnerAction.Factories.Keys, TriggerRunnerAction.Factories.ContainsKey),
        ["Events"] = new(_EventTags, TriggerRunnerEvent.Factories.Keys, TriggerRunnerEvent.Factories.ContainsKey),
        ["QuestEvents"] = new(_QuestEventTags, TriggerQuestEvent.Factories.Keys, TriggerQuestEvent.Factories.ContainsKey),
        ["QuestConditions"] = new(_QuestConditionTags, TriggerQuestCondition.Factories.Keys, TriggerQuestCondition.Factories.ContainsKey),
        ["QuestActions"] = new(_QuestActionTags, TriggerQuestAction.Factories.Keys, TriggerQuestAction.Factories.ContainsKey),
        ["PassiveEvents"] = new(_PassiveEventTags, TriggerPassiveEffectEvent.Factories.Keys, TriggerPassiveEffectEvent.Factories.ContainsKey),
        ["PassiveConditions"] = new(_PassiveConditionTags, TriggerPassiveEffectCondition.Factories.Keys, TriggerPassiveEffectCondition.Factories.ContainsKey),
        ["PassiveActions"] = new(_PassiveActionTags, TriggerPassiveEffectAction.Factories.Keys, TriggerPassiveEffectAction.Factories.ContainsKey),
    };

    /// <summary>
    /// Tests get a name and look the table up again, so an entry added to _Tables is covered by all
    /// three theories with no further change.
    /// </summary>
    public static TheoryData<string> TableNames => new(_Tables.Keys);

    /// <summary>
    /// Yields one row per tag, so a missing tag fails as a case of its own that names the table and
    /// the tag.
    /// </summary>
    public static TheoryData<string, string> DocumentedTags()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, table) in _Tables)
            foreach (var tag in table.Documented) data.Add(name, tag);
        return data;
    }

    [Theory]
    [MemberData(nameof(DocumentedTags))]
    public void EveryDocumentedTagIsInItsTable(string p_table, string p_tag) =>
        Assert.True(_Tables[p_table].Holds(p_tag), p_tag + " is missing from the " + p_table + " table");

    [Theory]
    [MemberData(nameof(TableNames))]
    public void ATableHoldsNoUndocumentedTagAndNoTagTwice(string p_table)
    {
        var table = _Tables[p_table];
        // The list is checked against itself first: a tag written twice would also break the next
        // comparison, but there it would look like a difference from the loader.
        Assert.Equal(table.Documented.Length, table.Documented.Distinct(StringComparer.Ordinal).Count());
        // Both sides are sorted the same way, so neither the order of the list nor that of the
        // dictionary matters, and a missing tag fails just as an extra one does.
        Assert.Equal(table.Documented.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void TagsMatchOnlyInTheirExactSpelling(string p_table)
    {
        var table = _Tables[p_table];
        // A variant equal to the tag itself is passed over: GUI in upper case is still GUI, so
        // only "gui" and "GUI " are tried for it. The added space shows that the lookup does not
        // trim.
        foreach (var tag in table.Documented)
            foreach (var other in new[] { tag.ToLowerInvariant(), tag.ToUpperInvariant(), tag + " " })
                if (other != tag) Assert.False(table.Holds(other), other + " matched in the " + p_table + " table");
    }
}

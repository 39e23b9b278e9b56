/*
 * Exercises the counter store, which keeps whole numbers under a namespace and a counter name,
 * through reads, writes, events, XML saving, copying and clearing. Tests mostly go through Store,
 * the current controller; those about loading build their own CounterController and feed it a
 * hand-written UserCounters element. Settings.TemporaryCounterNamespaces and
 * ObjectRunner.CurrentLocalNamespace are static, so a test sets them before the step that depends
 * on them. Saved forms are compared as exact XML text.
 */
using System.Xml;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Tests.Script;

public class CounterStoreTests : ScriptTestBase
{
    /// <summary>
    /// Returns the inner XML of a throwaway User element, so expected strings hold just what
    /// SaveToXml appended and not the wrapper.
    /// </summary>
    private static string SavedXml(CounterController p_store)
    {
        var doc = new XmlDocument();
        var user = doc.CreateElement("User");
        doc.AppendChild(user);
        p_store.SaveToXml(user);
        return user.InnerXml;
    }

    /// <summary>
    /// A read of an unknown counter answers 0 without adding its namespace. The emptiness check has
    /// to come after both reads, because it is their side effect that is being ruled out.
    /// </summary>
    [Fact]
    public void ReadingMissingCountersCreatesNothing()
    {
        Assert.Equal(0, Store.GetUserCounter("A", "N"));
        Assert.Equal(0, Store.CounterFloor);
        Assert.Empty(Store.NamespaceCounters);
    }

    /// <summary>
    /// The handler is attached to a namespace created by passing true, before the first write, so
    /// no event is missed. A missing counter starts from 0, so adding 5 gives 5 and one event. The
    /// four later calls, which set, increment, remove and clear, add two more between them, for
    /// three in all.
    /// </summary>
    [Fact]
    public void IncrementRaisesOneEventAndWraps()
    {
        var events = new List<(string, string)>();
        Store.GetCounterNamespace("N", true)!.OnCounterChanged += (p_c, p_n) => events.Add((p_c, p_n));
        Store.IncrementUserCounter("A", 5, "N");
        Assert.Equal(5, Store.GetUserCounter("A", "N"));
        Assert.Equal(new[] { ("A", "N") }, events);
        // Addition is unchecked: int.MaxValue plus 1 becomes int.MinValue instead of throwing.
        Store.CreateCounterOrSetValue("A", int.MaxValue, "N");
        Store.IncrementUserCounter("A", 1, "N");
        Assert.Equal(int.MinValue, Store.GetUserCounter("A", "N"));
        Store.RemoveUserCounter("A", "N");
        Store.ClearCounterNamespace("N");
        Assert.Equal(3, events.Count);
    }

    /// <summary>
    /// A namespace holding only zeros leaves no trace in the saved form, not even an empty
    /// Namespace element. ForceSave overrides that: F is written although it has no counters.
    /// </summary>
    [Fact]
    public void SavedFormKeepsNonZeroAndForcedNamespaces()
    {
        Store.CreateCounterOrSetValue("A", 0, "Q");
        Store.CreateCounterOrSetValue("B", 0, "Q");
        Assert.Equal("<UserCounters />", SavedXml(Store));

        var doc = new XmlDocument();
        doc.LoadXml("<UserCounters><Namespace Name=\"F\" ForceSave=\"1\"/><Namespace Name=\"T\" ForceSave=\"1\"/></UserCounters>");
        // T is both temporary and force-saved, and the expected text shows that ForceSave wins.
        Settings.TemporaryCounterNamespaces.Add("T");
        var store = new CounterController();
        store.LoadFromXml(doc.DocumentElement);
        Assert.Equal("<UserCounters><Namespace Name=\"F\" ForceSave=\"1\" /><Namespace Name=\"T\" ForceSave=\"1\" /></UserCounters>", SavedXml(store));
    }

    /// <summary>
    /// Goes through the whole user profile: the counters are saved with DataLocal, the static
    /// instance is dropped, and a new one loads the same element. Store is looked up again on each
    /// use, so the later assertions see the reloaded counters.
    /// </summary>
    [Fact]
    public void SaveAndReloadKeepsWhatMatters()
    {
        Settings.TemporaryCounterNamespaces.Add("Tmp");
        Store.CreateCounterOrSetValue("A", 3, "N");
        Store.CreateCounterOrSetValue("Z", 0, "N");
        Store.CreateCounterOrSetValue("B", -7, "M");
        Store.CreateCounterOrSetValue("C", 9, "Tmp");
        var doc = new XmlDocument();
        var user = doc.CreateElement("User");
        doc.AppendChild(user);
        DataLocal.Current.SaveToXml(user);

        DataLocal.FreeStatic();
        DataLocal.Current.LoadFromXml(user);
        Assert.Equal(3, Store.GetUserCounter("A", "N"));
        Assert.Equal(-7, Store.GetUserCounter("B", "M"));
        // A dropped zero and a stored zero both read as 0, so only the existence check can tell
        // that Z was not saved.
        Assert.False(Store.IsCounterExist("Z", "N"));
        Assert.Null(Store.GetCounterNamespace("Tmp", false));
    }

    /// <summary>
    /// One bad entry must not stop the load. For a repeated name the last value wins (A is 2), a
    /// counter without a name or with the unreadable value x is dropped, and one without a value
    /// becomes 0. The nameless namespace is lost with its content, while the second N element is
    /// merged into the first and adds D.
    /// </summary>
    [Fact]
    public void MalformedSavedCountersAreSkippedAndTheRestLoads()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<UserCounters>" +
                    "<Namespace Name=\"N\"><Counter Name=\"A\" Value=\"1\"/><Counter Name=\"A\" Value=\"2\"/><Counter Value=\"5\"/><Counter Name=\"B\" Value=\"x\"/><Counter Name=\"C\"/></Namespace>" +
                    "<Namespace><Counter Name=\"Lost\" Value=\"1\"/></Namespace>" +
                    "<Namespace Name=\"N\"><Counter Name=\"D\" Value=\"4\"/></Namespace>" +
                    "</UserCounters>");
        var store = new CounterController();
        store.LoadFromXml(doc.DocumentElement);
        var n = store.GetCounterNamespace("N", false)!;
        Assert.Equal(new Dictionary<string, int> { ["A"] = 2, ["C"] = 0, ["D"] = 4 }, n.Counters);
        Assert.Single(store.NamespaceCounters);
    }

    /// <summary>
    /// Room keys such as !Room_4 become temporary through the ST_CurrentRoom entry, but an object
    /// key inside that room needs ST_LocalSpace as well. Sharing the room prefix is not enough.
    /// </summary>
    [Fact]
    public void TemporaryNamespacesFollowTheRoomAndObjectKeys()
    {
        Settings.TemporaryCounterNamespaces.Add("ST_CurrentRoom");
        Assert.True(new CounterNamespace("!Room_4").IsTemporary);
        Assert.False(new CounterNamespace("!Room_4_!Object_Door").IsTemporary);
        Settings.TemporaryCounterNamespaces.Add("ST_LocalSpace");
        Assert.True(new CounterNamespace("!Room_4_!Object_Door").IsTemporary);
    }

    /// <summary>
    /// Both writes come after Copy, which is what separates sharing from copying. X written to F
    /// shows up in the copy because that namespace is shared; P was duplicated, so the copy still
    /// reads 1 after the source moves to 2.
    /// </summary>
    [Fact]
    public void CopySharesOnlyForceSavedNamespaces()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<UserCounters><Namespace Name=\"F\" ForceSave=\"1\"/></UserCounters>");
        Store.LoadFromXml(doc.DocumentElement);
        Store.CreateCounterOrSetValue("A", 1, "P");
        var copy = Store.Copy();
        Store.CreateCounterOrSetValue("X", 5, "F");
        Store.CreateCounterOrSetValue("A", 2, "P");
        Assert.Equal(5, copy.GetUserCounter("X", "F"));
        Assert.Equal(1, copy.GetUserCounter("A", "P"));
    }

    /// <summary>
    /// With room number 2, reading ST_CurrentRoom is redirected to !Room_2 and finds 7. A write
    /// under the same name is not redirected and creates a namespace literally called
    /// ST_CurrentRoom.
    /// </summary>
    [Fact]
    public void PseudoNamespacesResolveOnlyWhenReading()
    {
        Store.CounterRoomNumber = 2;
        Store.CreateCounterOrSetValue("Visits", 7, "!Room_2");
        Assert.Equal(7, Store.GetUserCounter("Visits", "ST_CurrentRoom"));
        Store.CreateCounterOrSetValue("Visits", 1, "ST_CurrentRoom");
        Assert.NotNull(Store.GetCounterNamespace("ST_CurrentRoom", false));
        ObjectRunner.CurrentLocalNamespace = "Door";
        Assert.Equal("!Room_2_!Object_Door", CounterController.CurrentObjectNamespace);
    }

    /// <summary>
    /// Room_1 lacks the leading exclamation mark and so survives, while !Room_1 and the object key
    /// below it go. ClearCounterNamespace leaves the K object in the store, so a reference taken
    /// earlier still points at the live namespace.
    /// </summary>
    [Fact]
    public void ClearLocalRoomNamespacesKeepsLookAlikes()
    {
        Store.CreateCounterOrSetValue("A", 1, "!Room_1");
        Store.CreateCounterOrSetValue("A", 1, "!Room_1_!Object_X");
        Store.CreateCounterOrSetValue("A", 1, "Room_1");
        var kept = Store.GetCounterNamespace("K", true)!;
        Store.CreateCounterOrSetValue("A", 1, "K");
        Store.ClearCounterNamespace("K");
        Store.ClearLocalRoomNamespaces();
        Assert.Equal(new[] { "Room_1", "K" }, Store.NamespaceCounters.Keys.ToArray());
        Assert.Same(kept, Store.GetCounterNamespace("K", false));
    }

    /// <summary>
    /// Labels of the room and of its variants are summed by name: Hard is 2 + 1 = 3 and Gold is 3.
    /// A variant without labels and a null room add nothing.
    /// </summary>
    [Fact]
    public void GeneratorLabelsAddUp()
    {
        var room = new Room(new RoomData(), null)
        {
            GeneratorLabels = new List<GeneratorLabel> { new GeneratorLabel { Name = "Hard", Value = 2 } },
            Variants = new List<Variant> { new Variant { Labels = new Dictionary<string, int> { ["Hard"] = 1, ["Gold"] = 3 } }, new Variant() },
        };
        Store.AddCountersToSelectedGeneratorLabels(room);
        Store.AddCountersToSelectedGeneratorLabels(null);
        Assert.Equal(3, Store.GetUserCounter("Hard", "ST_SelectedGeneratorLabels"));
        Assert.Equal(3, Store.GetUserCounter("Gold", "ST_SelectedGeneratorLabels"));
    }

    /// <summary>
    /// A remover deletes the counter instead of zeroing it, and may be called for a counter that
    /// was never set. Assigning 0 to CounterFloor does create the counter, yet the saved form stays
    /// empty.
    /// </summary>
    [Fact]
    public void NamedCountersAndRemovers()
    {
        Store.CounterMissionDifficulty = 4;
        Store.CounterMissionDifficultyRemove();
        Assert.Equal(0, Store.CounterMissionDifficulty);
        Assert.False(Store.IsCounterExist("MissionDifficulty", "ST_Statistics_Temporary"));
        Store.CounterTutorialBasicRemove();
        Assert.Equal(0, Store.CounterTutorialBasic);
        Store.CounterFloor = 0;
        Assert.True(Store.IsCounterExist("ST_Floor", "ST_Default"));
        Assert.Equal("<UserCounters />", SavedXml(Store));
        // Holding a non-zero value is not enough to unlock: p has 2 and is refused just like the
        // absent q.
        Store.CreateCounterOrSetValue("p", 2, "UnlockProduct");
        Assert.False(Store.ProductIsUnlock("p"));
        Assert.False(Store.ProductIsUnlock("q"));
    }

    /// <summary>
    /// A form with a single name falls back to ST_Default, and a three-part name such as X.Y.Z
    /// reads the counter X there. Writing 2.9 stores 2, since counters are whole numbers, and
    /// appending 3 then gives 5. The angle-bracket form is saved as getCounter, which must read
    /// back to the same counter.
    /// </summary>
    [Fact]
    public void CounterFunctionFormsAgree()
    {
        Store.CreateCounterOrSetValue("Score", 12, "ST_Default");
        Assert.Equal(12, Make("<ST_Default.Score>").ValueInt);
        Assert.Equal(12, Make("?getCounter[ST_Default, Score]").ValueInt);
        Assert.Equal(12, Make("?getCounter[Score]").ValueInt);
        Assert.Equal(12, Make("<Score>").ValueInt);
        Store.CreateCounterOrSetValue("X", 5, "ST_Default");
        Assert.Equal(5, Make("<X.Y.Z>").ValueInt);
        var f = Make("<N.C>");
        f.SetValue(2.9f);
        Assert.Equal(2, Store.GetUserCounter("C", "N"));
        f.AppendValue(3);
        Assert.Equal("5", f.ValueString);
        Assert.Equal("?getCounter[N,C]", f.ValueForSave);
        Assert.Equal(5, Make(f.ValueForSave).ValueInt);
    }
}

/*
 * Checks the script layer's wiring both connected and cut off. Each test changes statics shared by
 * the whole process, the keyword table or the fields of ScriptHooks, and calls LayerHookup.Connect
 * in a finally block so that a failed assertion can't leave them changed. The assertions after
 * that block show that connecting again brought the earlier state back.
 */
using System.Reflection;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.Tests.Script;

public class ScriptHookupTests : ScriptTestBase
{
    [Fact]
    public void AKeywordRegisteredAgainKeepsItsPlaceAndConnectingAgainRestoresTheTable()
    {
        var keywords = VariableFunction.Keywords;
        try
        {
            // The replacement makes a different class, so the type of the result tells which
            // keyword matched. "?lessgreater" contains both "less" and "greater", and VF_Concat
            // shows that "less" is still tried first.
            VariableFunction.Register("less", static (p_v, p_n, p_p) => new VF_Concat(p_v, p_n, p_p));
            // Still ahead of "greater" and behind "lessEqual".
            Assert.IsType<VF_Concat>(Make("?lessgreater[1, 2]"));
            // "lessEqual" also contains "less"; were "less" tried first, this would be a
            // VF_Concat.
            Assert.IsType<VF_Compare>(Make("?lessEqual[1, 2]"));
        }
        finally
        {
            LayerHookup.Connect();
        }
        Assert.Equal(keywords, VariableFunction.Keywords);
        // 1 is less than 2, so the restored comparison gives 1.
        Assert.Equal(1, Make("?lessgreater[1, 2]").ValueInt);

        // A name that no registered keyword is part of makes no function.
        Assert.Null(Variable.CreateVariable("?noSuchFunction[1]"));
        Assert.Equal(new[] { ("Error create var by string = \"?noSuchFunction[1]\"", true) }, Dialogs);
    }

    [Fact]
    public void UnsetHooksTakeTheirDocumentedDefaults()
    {
        // Kept in a local because CounterController.Current throws once the hooks are cleared.
        var store = Store;
        store.CounterRoomNumber = 2;
        store.CreateCounterOrSetValue("Speed", 4, CounterController.Namespace_PassiveEffects);
        ObjectRunner.CurrentLocalNamespace = "Door";
        Settings.TemporaryCounterNamespaces.Add("T");
        BalanceManager.Current.SetEntry("Shop", "Price", "5");
        var card = new UserItem { Name = "Card1" };
        card.AddGroupAttributes(new ItemGroupAttributes("Gadget"), -1);
        DataLocal.Current.AllItems.Add(card);
        var owned = new CounterConditionGroupExists(new VariableValue("Card1", "", null), new VariableValue("Gadget", "", null), false);
        var priced = new CounterConditionBalanceElementExists(new List<Variable?> { new VariableValue("Shop", "", null), new VariableValue("Price", "", null) }, false);
        // Connected, each of them reads the layer above.
        Assert.Equal("!Room_2_!Object_Door", CounterController.CurrentObjectNamespace);
        Assert.True(new CounterNamespace("T").IsTemporary);
        Assert.True(owned.Check() && priced.Check());

        try
        {
            foreach (var hook in typeof(ScriptHooks).GetFields(BindingFlags.NonPublic | BindingFlags.Static)) hook.SetValue(null, null);
            Assert.Throws<InvalidOperationException>(() => CounterController.Current);
            // Only the counters come back; the other hooks stay null, so the checks below see
            // their defaults.
            ScriptHooks.CurrentCounters = () => store;
            // The room number comes from the store and survives, while the object name is now
            // empty.
            Assert.Equal("!Room_2_!Object_", CounterController.CurrentObjectNamespace);
            Assert.False(new CounterNamespace("T").IsTemporary);
            Assert.Equal(4, store.GetUserCounter("Speed", CounterController.Namespace_PassiveEffects));
            // The card and the price still exist, but without hooks both conditions answer false.
            Assert.False(owned.Check() || priced.Check());
        }
        finally
        {
            LayerHookup.Connect();
        }
        Assert.Same(store, CounterController.Current);
    }
}

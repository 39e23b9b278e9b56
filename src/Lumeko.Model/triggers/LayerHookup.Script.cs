/*
 * Gives the script core its way up to the profile, the running object, the settings, the passive
 * effects and the balance. Connect runs ConnectScript first, and nothing is read at that point:
 * the lambdas look up their Current objects when called, so a replaced profile or balance manager
 * is picked up without connecting again.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

public static partial class LayerHookup
{
    /// <summary>The script core reads the profile's counters and items, the running object, the settings, the passive effects and the balance.</summary>
    private static void ConnectScript()
    {
        ScriptHooks.CurrentCounters = static () => DataLocal.Current.CounterController;
        ScriptHooks.CurrentLocalNamespace = static () => ObjectRunner.CurrentLocalNamespace;
        ScriptHooks.IsTemporaryNamespace = Settings.IsTemporaryCounterNamespaces;
        ScriptHooks.PassiveEffectBonus = ControllerPassiveEffects.CounterAppendValue;
        ScriptHooks.ZoneHasBalanceElement = static (p_path, p_showErrors, p_defaultableNode) =>
            ZoneBalanceManager.Current.HasBalanceElement(p_path, p_showErrors, p_defaultableNode);
        // Takes the same arguments as the zone hook above but asks BalanceManager.
        ScriptHooks.HasBalanceElement = static (p_path, p_showErrors, p_defaultableNode) =>
            BalanceManager.Current.HasBalanceElement(p_path, p_showErrors, p_defaultableNode);
        ScriptHooks.FindOwnedItem = static p_name => DataLocal.Current.GetItemByName(p_name);
    }
}

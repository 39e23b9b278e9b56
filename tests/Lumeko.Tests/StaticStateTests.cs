using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Lumeko.Engine;

namespace Lumeko.Tests;

/// <summary>
/// Every static that holds state in the game and its foundation belongs to a type that
/// registered its reset, so the reset between tests (and between floors) cannot miss it.
/// </summary>
public class StaticStateTests
{
    private static readonly Assembly[] _Assemblies =
    {
        typeof(Lumeko.UI.Manager).Assembly,
        typeof(Lumeko.Run.RunMainController).Assembly,
        typeof(Lumeko.Foundation.FoundationHooks).Assembly,
    };

    [Fact]
    public void EveryStaticWithStateBelongsToATypeThatRegisteredAReset()
    {
        var missing = new List<string>();
        foreach (var assembly in _Assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                var fields = StateFields(type);
                if (fields.Count == 0) continue;
                if (!type.ContainsGenericParameters) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                if (!HasRegisteredReset(type)) missing.Add(type.FullName + ": " + string.Join(", ", fields));
            }
        }
        Assert.True(missing.Count == 0, "statics without a registered reset:\n" + string.Join("\n", missing));
    }

    internal static List<string> StateFields(Type p_type)
    {
        var found = new List<string>();
        if (p_type.IsDefined(typeof(CompilerGeneratedAttribute), false) || p_type.Name.Contains('<')) return found;
        foreach (var field in p_type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (HoldsState(field) && !_Exempt.Contains(p_type.FullName + "." + field.Name) && !_Exempt.Contains(p_type.FullName + ".*"))
                found.Add(field.Name);
        }
        return found;
    }

    // A type is covered when it registered a reset itself: a nested type's statics can be touched
    // before its enclosing type's are, so a registration there would come too late. A generic type
    // has no statics of its own until it is closed over its arguments: it must declare its registration.
    private static bool HasRegisteredReset(Type p_type)
    {
        if (!p_type.ContainsGenericParameters) return StaticResets.IsRegistered(p_type);
        foreach (var field in p_type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
        {
            if (field.FieldType == typeof(StaticResets.Entry)) return true;
        }
        return false;
    }

    private static bool HoldsState(FieldInfo p_field)
    {
        if (p_field.IsLiteral) return false;
        var type = p_field.FieldType;
        if (type == typeof(StaticResets.Entry)) return false;
        if (!p_field.IsInitOnly) return true;
        // A read-only field holds state only when what it points to can change: an object whose fields
        // are all read-only (or that has none) cannot.
        if (!type.IsValueType && !type.IsArray && IsShallowImmutable(type)) return false;
        if (type.IsValueType || type.IsArray || type == typeof(string) || type == typeof(Type)) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Regex).IsAssignableFrom(type)) return false;
        if (typeof(CultureInfo).IsAssignableFrom(type) || typeof(Encoding).IsAssignableFrom(type)) return false;
        if (typeof(StringComparer).IsAssignableFrom(type) || typeof(DateTime) == type) return false;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>) ||
                definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(IReadOnlySet<>) ||
                definition == typeof(FrozenDictionary<,>) || definition == typeof(FrozenSet<>) ||
                definition == typeof(ImmutableArray<>) || definition == typeof(ImmutableList<>) ||
                definition == typeof(ImmutableDictionary<,>)) return false;
        }
        return true;
    }

    private static bool IsShallowImmutable(Type p_type)
    {
        if (p_type.IsInterface || p_type.IsAbstract) return false;
        for (Type? t = p_type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Statics that look like state but are not, each with the reason. Keep this list short: a table
    /// filled once and never changed belongs in a read-only type instead.
    /// </summary>
    private static readonly HashSet<string> _Exempt = new(StringComparer.Ordinal)
    {
        // The hooks into the game: the boot path sets them once (the test set-up does the same), and
        // clearing them would cut the foundation off from the game for every later test.
        "Lumeko.Foundation.FoundationHooks.*",
        // The run's hooks up into the level scripts and passive effects, set by the model's layer hookup.
        "Lumeko.Run.RunHooks.*",
        // The model's ports into the interface, set by the same boot path for the same reason.
        "Lumeko.Ports.ModelPorts.*",
        // The interface's hooks up into the scenes and the developer tools, set by the shell's hookup on that path.
        "Lumeko.UI.SceneHooks.*",
        // The hookup's adapters behind those ports; the ad listeners are dropped by those who added them.
        "Lumeko.Hookup.ModelHookup.*",
        // The dialogs' way up to the dialog service and the scene manager, set by the same boot path.
        "Lumeko.UI.UiServices.*",
        // The script core's hooks and function keywords, set by the layer hookup on that boot path.
        "Lumeko.Script.ScriptHooks.*",
        // Whether that boot path has connected the model's layers: set by the layer hookup, never cleared.
        "Lumeko.Script.ModelConnection.*",
        "Lumeko.Script.VariableFunction._Keywords",
        "Lumeko.Script.VariableFunction._CounterForm",
        // The layers' hooks and registrations, wiring set by the layer hookup on the same boot path.
        "Lumeko.Profile.StatisticsHooks.*",
        "Lumeko.Meta.MetaHooks.*",
        "Lumeko.Meta.DataShapes._XmlChecks",
        // The build's fixed settings, read once from the embedded resource and never changed.
        "Lumeko.Foundation.BuildSecrets._Values",
        // One shared (0, 0) point that holders only read.
        "Lumeko.Foundation.Point.ZeroPoint",
        // The one shared delivery of each zone event: made once, never changed after.
        "Lumeko.Triggers.TRE_Collision.Delivered",
        "Lumeko.Triggers.TRE_Enter.Delivered",
        "Lumeko.Triggers.TRE_Exit.Delivered",
        "Lumeko.Triggers.TRE_Timeout.Delivered",
        // A scratch vector of the fixed step, zeroed at the start of every use (it keeps the step free of allocations).
        "Lumeko.Character.DetectorEvent._Delta",
        // The saved state's hooks into the layers above, set by the layer hookup on the boot path.
        "Lumeko.Profile.ProfileHooks.*",
        // The shell's lowest layers' hooks up into the online services, the dialogs, the screens and the
        // developer tools, set by the shell's hookup on the same boot path.
        "Lumeko.Legacy.LegacyHooks.*",
        "Lumeko.Online.OnlineHooks.*",
    };
}

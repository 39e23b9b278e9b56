/*
 * Gives script tests a message log and short ways to reach the store and build variables. The
 * constructor points the static DialogSink at this instance's list, and xUnit builds an instance
 * per test case, so each case starts with an empty log.
 */
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Tests.Script;

/// <summary>A capture of developer messages for each script test.</summary>
public abstract class ScriptTestBase
{
    protected readonly List<(string Text, bool Fatal)> Dialogs = new List<(string, bool)>();

    protected ScriptTestBase()
    {
        DebugUtils.DialogSink = (p_m, p_c) => Dialogs.Add((p_m, p_c));
    }

    protected static CounterController Store => CounterController.Current;

    /// <summary>
    /// Fails on null, so tests that expect a refusal call Variable.CreateVariable themselves.
    /// </summary>
    protected static Variable Make(string p_literal, IVariableParent? p_scope = null, string p_name = "")
    {
        var v = Variable.CreateVariable(p_literal, p_name, p_scope);
        Assert.NotNull(v);
        return v!;
    }
}

/// <summary>A scope that answers the variables it was given.</summary>
internal sealed class TestScope : IVariableParent
{
    public readonly Dictionary<string, Variable> Vars = new Dictionary<string, Variable>();

    public TestScope Set(string p_name, Variable p_value)
    {
        Vars[p_name] = p_value;
        return this;
    }

    /// <summary>
    /// Null marks an unknown name.
    /// </summary>
    public Variable? GetVariable(string p_name) => Vars.TryGetValue(p_name, out var v) ? v : null;
}

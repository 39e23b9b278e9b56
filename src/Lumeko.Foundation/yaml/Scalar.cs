using Lumeko.Engine;

namespace Zelko.Yaml;

/// <summary>A wrapped YAML scalar. Every wrapper of the same parsed scalar sees a text change.</summary>
public class Scalar : Node
{
    /// <summary>Raised after any scalar's text was replaced through <see cref="SetText"/>.</summary>
    public static event Action? TextUpdate;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Scalar), ResetStatics, ResetStage.Content);

    public ParsedScalar _scalar;

    public Scalar(string p_keyNew, ParsedScalar p_scalarNew) : base(p_keyNew, p_scalarNew, ScalarType)
    {
        _scalar = p_scalarNew;
    }

    public Scalar(string p_keyNew, string p_valueNew) : this(p_keyNew, new ParsedScalar(p_valueNew)) { }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public string text => _scalar.Value;
#pragma warning restore IDE1006

    public string GetText() => text;

    public void SetText(string p_valueNew)
    {
        _scalar.Value = p_valueNew;
        TextUpdate?.Invoke();
    }

    public override string ToString() => text;

    /// <summary>Drops every listener of text changes.</summary>
    private static void ResetStatics() => TextUpdate = null;
}

namespace Lumeko.Meta;

/// <summary>
/// A balance table as its manager holds it: one handler over one YAML document. The look-ups both
/// tables offer are written once, in <see cref="BalanceTableExtension"/>.
/// </summary>
public interface IBalanceTable
{
    YamlDocumentHandler Handler { get; }

    /// <summary>Puts a handler over a changed document in place of the current one.</summary>
    internal void ReplaceHandler(YamlDocumentHandler p_handler);
}

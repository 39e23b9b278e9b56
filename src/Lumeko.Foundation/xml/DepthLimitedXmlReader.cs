using System.Xml;
using System.Xml.Schema;

namespace Lumeko.Foundation;

/// <summary>
/// Passes a reader's nodes on unchanged and stops with an <see cref="XmlException"/> at the first
/// element nested deeper than the limit (counted from where the reader stood when wrapped, the
/// outermost element being level 1). The document loader builds its tree from this reader, so a
/// document too deep for the game's recursive readers never becomes a tree at all.
/// </summary>
internal sealed class DepthLimitedXmlReader : XmlReader, IXmlLineInfo
{
    private readonly XmlReader _Inner;
    private readonly int _StartDepth;
    private readonly int _MaxDepth;
    private readonly bool _ClosesInner;

    /// <param name="p_closesInner">Whether closing this reader closes the wrapped one (not for a reader the caller keeps).</param>
    public DepthLimitedXmlReader(XmlReader p_inner, int p_maxDepth, bool p_closesInner)
    {
        _Inner = p_inner;
        _MaxDepth = p_maxDepth;
        _ClosesInner = p_closesInner;
        _StartDepth = p_inner.ReadState == ReadState.Interactive ? p_inner.Depth : 0;
    }

    public override bool Read()
    {
        if (!_Inner.Read()) return false;
        if (_Inner.NodeType == XmlNodeType.Element && _Inner.Depth - _StartDepth >= _MaxDepth)
        {
            var line = _Inner as IXmlLineInfo;
            string where = line != null && line.HasLineInfo()
                ? string.Format(CultureInfo.InvariantCulture, " (element {0}, line {1}, position {2})", _Inner.Name, line.LineNumber, line.LinePosition)
                : " (element " + _Inner.Name + ")";
            throw new XmlException("elements nest deeper than " + _MaxDepth.ToString(CultureInfo.InvariantCulture) + where);
        }
        return true;
    }

    public override void Close()
    {
        if (_ClosesInner) _Inner.Close();
    }

    // Everything else is the wrapped reader's.
    public override int AttributeCount => _Inner.AttributeCount;
    public override string BaseURI => _Inner.BaseURI;
    public override int Depth => _Inner.Depth;
    public override bool EOF => _Inner.EOF;
    public override bool IsEmptyElement => _Inner.IsEmptyElement;
    public override string LocalName => _Inner.LocalName;
    public override string Name => _Inner.Name;
    public override string NamespaceURI => _Inner.NamespaceURI;
    public override XmlNameTable NameTable => _Inner.NameTable;
    public override XmlNodeType NodeType => _Inner.NodeType;
    public override string Prefix => _Inner.Prefix;
    public override ReadState ReadState => _Inner.ReadState;
    public override string Value => _Inner.Value;
    public override bool HasValue => _Inner.HasValue;
    public override bool IsDefault => _Inner.IsDefault;
    public override char QuoteChar => _Inner.QuoteChar;
    public override XmlSpace XmlSpace => _Inner.XmlSpace;
    public override string XmlLang => _Inner.XmlLang;
    public override IXmlSchemaInfo? SchemaInfo => _Inner.SchemaInfo;
    public override XmlReaderSettings? Settings => _Inner.Settings;
    public override bool CanResolveEntity => _Inner.CanResolveEntity;
    public override string GetAttribute(int p_index) => _Inner.GetAttribute(p_index);
    public override string? GetAttribute(string p_name) => _Inner.GetAttribute(p_name);
    public override string? GetAttribute(string p_localName, string? p_namespaceUri) => _Inner.GetAttribute(p_localName, p_namespaceUri);
    public override string? LookupNamespace(string p_prefix) => _Inner.LookupNamespace(p_prefix);
    public override void MoveToAttribute(int p_index) => _Inner.MoveToAttribute(p_index);
    public override bool MoveToAttribute(string p_name) => _Inner.MoveToAttribute(p_name);
    public override bool MoveToAttribute(string p_localName, string? p_namespaceUri) => _Inner.MoveToAttribute(p_localName, p_namespaceUri);
    public override bool MoveToElement() => _Inner.MoveToElement();
    public override bool MoveToFirstAttribute() => _Inner.MoveToFirstAttribute();
    public override bool MoveToNextAttribute() => _Inner.MoveToNextAttribute();
    public override bool ReadAttributeValue() => _Inner.ReadAttributeValue();
    public override void ResolveEntity() => _Inner.ResolveEntity();

    public bool HasLineInfo() => _Inner is IXmlLineInfo line && line.HasLineInfo();
    public int LineNumber => _Inner is IXmlLineInfo line ? line.LineNumber : 0;
    public int LinePosition => _Inner is IXmlLineInfo line ? line.LinePosition : 0;
}

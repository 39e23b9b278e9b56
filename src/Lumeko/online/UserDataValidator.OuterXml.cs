using System.Xml;

namespace Lumeko.Online;

public static partial class UserDataValidator
{
    private const string _XmlUri = "http://www.w3.org/XML/1998/namespace";
    private const string _XmlnsUri = "http://www.w3.org/2000/xmlns/";

    /// <summary>
    /// Writes a document as the UTF-8 bytes of exactly the text <see cref="XmlNode.OuterXml"/> gives, in
    /// time linear in its size: the writer behind OuterXml slows down with the square of the depth, and the
    /// framework's checked writer with the square of the number of attributes that share a local name.
    /// The text follows OuterXml's writer: "&amp;", "&lt;" and "&gt;" escaped everywhere, quotes and
    /// line breaks in attribute values as references, tabs as they are, characters XML cannot hold as
    /// references, "&lt;a /&gt;" for an empty element, "&lt;?name ?&gt;" for an instruction without
    /// data, no prefix on a name without a namespace, and its choice of prefix for an attribute whose
    /// prefix the same start tag bound: the last prefix bound there to the attribute's namespace.
    /// What OuterXml's writer refuses is refused with the same kind of error. Where it would declare a
    /// namespace the document never declares (only a document built in memory does that, apart from
    /// "xml", which is declared as it declares it), or for a document type, the text cannot be matched:
    /// <see cref="UnmatchedTextException"/>.
    /// </summary>
    private sealed class OuterXmlWriter : XmlWriter
    {
        private readonly StreamWriter _Out;
        private WriteState _State = WriteState.Start;

        // Prefix bindings in scope ("" is the default namespace; "xml" is bound only once declared, as
        // OuterXml's writer sees it), with what each element changed so that its end puts them back.
        private readonly Dictionary<string, string> _Bindings = new() { [""] = "" };
        private readonly List<(string Prefix, string? Before)> _Changes = new();
        private readonly List<(string Name, int Changes)> _Open = new();

        // The start tag being written: its number, the prefixes it bound (by prefix, and the last one
        // by namespace) and the bindings its names need that no declaration of it has made yet.
        private int _Element;
        private bool _InStartTag;
        private readonly Dictionary<string, int> _BoundInElement = new();
        private readonly Dictionary<string, (int Element, string Prefix)> _LastBoundTo = new();
        private readonly Dictionary<string, string> _Undeclared = new();

        // The attribute being written; the value is kept for a namespace declaration and xml:space.
        private bool _InAttribute;
        private string? _DeclaredPrefix;
        private bool _IsSpace;
        private readonly StringBuilder _Value = new();

        public OuterXmlWriter(Stream p_output) => _Out = new StreamWriter(p_output, new UTF8Encoding(false), 16384, true);

        public override WriteState WriteState => _State;

        public override string? LookupPrefix(string p_ns)
        {
            foreach (var (prefix, uri) in _Bindings)
                if (uri == p_ns) return prefix;
            return null;
        }

        public override void Flush() => _Out.Flush();

        // ---- Elements and namespaces ----------------------------------------------------------------

        public override void WriteStartElement(string? p_prefix, string p_localName, string? p_ns)
        {
            EndStartTag(false);
            string ns = p_ns ?? "";
            string prefix = ns.Length == 0 ? "" : p_prefix ?? "";
            RefuseXmlPrefix(prefix, ns);
            string name = prefix.Length == 0 ? p_localName : prefix + ":" + p_localName;
            _Open.Add((name, _Changes.Count));
            _Element++;
            _InStartTag = true;
            _State = WriteState.Element;
            if (!IsBound(prefix, ns)) Bind(prefix, ns, true);
            _Out.Write('<');
            _Out.Write(name);
        }

        public override void WriteEndElement()
        {
            if (_InStartTag)
            {
                EndStartTag(true);
                CloseElement();
                return;
            }
            WriteFullEndElement();
        }

        public override void WriteFullEndElement()
        {
            EndStartTag(false);
            _Out.Write("</");
            _Out.Write(_Open[^1].Name);
            _Out.Write('>');
            CloseElement();
        }

        public override void WriteStartAttribute(string? p_prefix, string p_localName, string? p_ns)
        {
            string ns = p_ns ?? "";
            string prefix = ns.Length == 0 ? "" : p_prefix ?? "";
            if (ns == _XmlnsUri)
            {
                _DeclaredPrefix = prefix.Length == 0 ? "" : p_localName;
            }
            else if (prefix == "xml")
            {
                if (ns != _XmlUri) RefuseXmlPrefix(prefix, ns);
                _IsSpace = p_localName == "space";
            }
            else if (ns.Length > 0)
            {
                // OuterXml makes up a prefix for a namespaced attribute without one.
                if (prefix.Length == 0) throw new UnmatchedTextException();
                RefuseXmlPrefix(prefix, ns);
                if (_BoundInElement.TryGetValue(prefix, out int element) && element == _Element)
                {
                    // OuterXml drops a prefix this start tag bound and takes the last one bound here to the namespace.
                    if (!IsBound(prefix, ns)) throw new UnmatchedTextException();
                    prefix = _LastBoundTo[ns].Prefix;
                }
                else if (!IsBound(prefix, ns))
                {
                    Bind(prefix, ns, true);
                }
            }
            _InAttribute = true;
            _State = WriteState.Attribute;
            _Value.Clear();
            _Out.Write(' ');
            if (prefix.Length > 0)
            {
                _Out.Write(prefix);
                _Out.Write(':');
            }
            _Out.Write(p_localName);
            _Out.Write("=\"");
        }

        public override void WriteEndAttribute()
        {
            _Out.Write('"');
            _InAttribute = false;
            _State = WriteState.Element;
            if (_IsSpace)
            {
                _IsSpace = false;
                string space = _Value.ToString();
                if (space != "default" && space != "preserve") throw new ArgumentException("xml:space must be \"default\" or \"preserve\", not \"" + space + "\"");
            }
            if (_DeclaredPrefix == null) return;
            string prefix = _DeclaredPrefix;
            string uri = _Value.ToString();
            _DeclaredPrefix = null;
            if (prefix.Length > 0 && uri.Length == 0) throw new ArgumentException("Cannot use a prefix with an empty namespace.");
            if (uri == _XmlnsUri) throw new ArgumentException("Cannot bind to the reserved namespace.");
            RefuseXmlPrefix(prefix, uri);
            if (_Undeclared.Remove(prefix, out string? needed))
            {
                if (needed != uri) throw new UnmatchedTextException();
            }
            else if (!IsBound(prefix, uri))
            {
                Bind(prefix, uri, false);
            }
        }

        private static void RefuseXmlPrefix(string p_prefix, string p_uri)
        {
            if (p_uri != _XmlUri && p_prefix.Length == 3 && p_prefix.Equals("xml", StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException("The prefix \"" + p_prefix + "\" is kept for the XML namespace.");
        }

        private bool IsBound(string p_prefix, string p_uri) =>
            _Bindings.TryGetValue(p_prefix, out string? bound) && bound == p_uri;

        private void Bind(string p_prefix, string p_uri, bool p_undeclared)
        {
            _Changes.Add((p_prefix, _Bindings.TryGetValue(p_prefix, out string? before) ? before : null));
            _Bindings[p_prefix] = p_uri;
            if (p_undeclared && !_Undeclared.TryAdd(p_prefix, p_uri)) throw new UnmatchedTextException();
            // The default namespace never names an attribute.
            if (p_prefix.Length == 0) return;
            _BoundInElement[p_prefix] = _Element;
            _LastBoundTo[p_uri] = (_Element, p_prefix);
        }

        // The start tag ends at the first thing after its attributes. What it still needs declared,
        // OuterXml declares at its end; only the declaration of "xml" can be matched.
        private void EndStartTag(bool p_empty)
        {
            if (!_InStartTag) return;
            _InStartTag = false;
            _State = WriteState.Content;
            if (_Undeclared.Count > 0)
            {
                if (_Undeclared.Count > 1 || !_Undeclared.Remove("xml", out string? uri) || uri != _XmlUri) throw new UnmatchedTextException();
                _Out.Write(" xmlns:xml=\"" + _XmlUri + "\"");
            }
            _Out.Write(p_empty ? " />" : ">");
        }

        private void CloseElement()
        {
            int first = _Open[^1].Changes;
            _Open.RemoveAt(_Open.Count - 1);
            for (int i = _Changes.Count - 1; i >= first; i--)
            {
                var (prefix, before) = _Changes[i];
                if (before == null) _Bindings.Remove(prefix);
                else _Bindings[prefix] = before;
            }
            _Changes.RemoveRange(first, _Changes.Count - first);
        }

        // ---- Text ------------------------------------------------------------------------------------

        public override void WriteString(string? p_text)
        {
            if (!_InAttribute) EndStartTag(false);
            if (string.IsNullOrEmpty(p_text)) return;
            if (_DeclaredPrefix != null || _IsSpace) _Value.Append(p_text);
            WriteEscaped(p_text, _InAttribute);
        }

        public override void WriteWhitespace(string? p_ws) => WriteString(p_ws);

        public override void WriteChars(char[] p_buffer, int p_index, int p_count) => WriteString(new string(p_buffer, p_index, p_count));

        public override void WriteEntityRef(string p_name)
        {
            // A declaration or xml:space whose value holds a reference cannot be followed.
            if (_DeclaredPrefix != null || _IsSpace) throw new UnmatchedTextException();
            if (!_InAttribute) EndStartTag(false);
            _Out.Write('&');
            _Out.Write(p_name);
            _Out.Write(';');
        }

        public override void WriteCData(string? p_text)
        {
            if (p_text != null && p_text.Contains("]]>", StringComparison.Ordinal)) throw new ArgumentException("Cannot have ']]>' inside an XML CDATA block.");
            EndStartTag(false);
            _Out.Write("<![CDATA[");
            WriteChecked(p_text);
            _Out.Write("]]>");
        }

        public override void WriteComment(string? p_text)
        {
            if (p_text != null && (p_text.Contains("--", StringComparison.Ordinal) || p_text.EndsWith('-')))
                throw new ArgumentException("An XML comment cannot contain '--', and '-' cannot be the last character.");
            EndStartTag(false);
            _Out.Write("<!--");
            WriteChecked(p_text);
            _Out.Write("-->");
        }

        public override void WriteProcessingInstruction(string p_name, string? p_text)
        {
            if (p_text != null && p_text.Contains("?>", StringComparison.Ordinal)) throw new ArgumentException("Cannot have '?>' inside an XML processing instruction.");
            EndStartTag(false);
            _Out.Write("<?");
            _Out.Write(p_name);
            _Out.Write(' ');
            WriteChecked(p_text);
            _Out.Write("?>");
        }

        // Markup-free text with only "&", "<", ">" escaped (and in attribute values quotes and line
        // breaks); a character XML cannot hold is written as a reference; a broken surrogate pair is refused.
        private void WriteEscaped(string p_text, bool p_attribute)
        {
            int run = 0;
            for (int i = 0; i < p_text.Length; i++)
            {
                char c = p_text[i];
                string? escaped = c switch
                {
                    '&' => "&amp;",
                    '<' => "&lt;",
                    '>' => "&gt;",
                    '"' when p_attribute => "&quot;",
                    '\n' when p_attribute => "&#xA;",
                    '\r' when p_attribute => "&#xD;",
                    _ => null,
                };
                if (escaped == null)
                {
                    if (c >= ' ' && c < '\uD800' || c == '\t' || c == '\n' || c == '\r') continue;
                    if (char.IsHighSurrogate(c) && i + 1 < p_text.Length && char.IsLowSurrogate(p_text[i + 1]))
                    {
                        i++;
                        continue;
                    }
                    if (char.IsSurrogate(c)) throw BrokenSurrogate(c);
                    if (c >= ' ' && c < '\uFFFE') continue;
                    escaped = "&#x" + ((int)c).ToString("X", CultureInfo.InvariantCulture) + ";";
                }
                _Out.Write(p_text.AsSpan(run, i - run));
                _Out.Write(escaped);
                run = i + 1;
            }
            _Out.Write(p_text.AsSpan(run));
        }

        // Text written as it is (comments, character data, instructions): only a broken surrogate pair is refused.
        private void WriteChecked(string? p_text)
        {
            if (string.IsNullOrEmpty(p_text)) return;
            for (int i = 0; i < p_text.Length; i++)
            {
                char c = p_text[i];
                if (!char.IsSurrogate(c)) continue;
                if (char.IsHighSurrogate(c) && i + 1 < p_text.Length && char.IsLowSurrogate(p_text[i + 1])) i++;
                else throw BrokenSurrogate(c);
            }
            _Out.Write(p_text);
        }

        private static ArgumentException BrokenSurrogate(char p_c) =>
            new("The surrogate character 0x" + ((int)p_c).ToString("X", CultureInfo.InvariantCulture) + " is not part of a pair.");

        // ---- What a document's nodes never write, or this writer does not follow ------------------------

        public override void WriteDocType(string p_name, string? p_pubid, string? p_sysid, string? p_subset) => throw new UnmatchedTextException();
        public override void WriteCharEntity(char p_ch) => throw new UnmatchedTextException();
        public override void WriteSurrogateCharEntity(char p_lowChar, char p_highChar) => throw new UnmatchedTextException();
        public override void WriteRaw(char[] p_buffer, int p_index, int p_count) => throw new UnmatchedTextException();
        public override void WriteRaw(string p_data) => throw new UnmatchedTextException();
        public override void WriteBase64(byte[] p_buffer, int p_index, int p_count) => throw new UnmatchedTextException();
        public override void WriteStartDocument() => throw new UnmatchedTextException();
        public override void WriteStartDocument(bool p_standalone) => throw new UnmatchedTextException();
        public override void WriteEndDocument() => throw new UnmatchedTextException();

        protected override void Dispose(bool p_disposing)
        {
            if (p_disposing)
            {
                _State = WriteState.Closed;
                _Out.Dispose();
            }
            base.Dispose(p_disposing);
        }
    }

    /// <summary>The document holds something whose text <see cref="OuterXmlWriter"/> cannot match.</summary>
    private sealed class UnmatchedTextException : Exception
    {
        public UnmatchedTextException() : base("the document's text cannot be matched") { }
    }
}

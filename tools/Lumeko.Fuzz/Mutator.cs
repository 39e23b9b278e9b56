/*
 * Builds one fuzz input per call of Mutate and reports in words what was changed. Mutate draws
 * kinds by weight through Draw and WeightFor, then runs each through ApplyOrFlip, which falls back
 * to bit flips when a mutation returns null. Each step takes the bytes left by the step before,
 * while the weights and format checks look at the seed, so a mutation has to cope with text that
 * no longer fits its format. Text mutations edit a Latin-1 view of the bytes; nesting and
 * enlarging XML go through a parsed document when there is one. The random generator and the log
 * are the state passed along, and the order of draws decides the result.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.RegularExpressions;
using System.Xml;

namespace Lumeko.Fuzz;

/// <summary>
/// Makes one fuzz input from a seed: one to three mutations drawn by weight from the table below
/// (bit flips, special bytes, cuts, deletions, copies, splices with another seed of the reader,
/// numbers replaced by NaN, infinities, ±2^31 and 1e309, invalid UTF-8, escapes that smuggle zero
/// characters through YAML and character references through XML, a DTD with expanding entities;
/// for GZip files the same on the unpacked content, archive records with lengths and paths out of
/// range), and at most one structural mutation last: a few thousand levels of nesting of a pair of
/// elements (preferring pairs the format nests naturally, such as Object and Content) or of YAML
/// flow collections, or a large input of a few megabytes. Everything is drawn from the input's own
/// generator, so the same seed and number give the same bytes.
/// </summary>
public static class Mutator
{
    /// <summary>
    /// Contract of a mutation: return a new array, or null if it finds nothing to work on. It must
    /// not write into p_data, because the first call receives the seed's own array and a write
    /// would change the seed for later inputs. Log text is appended only once success is certain,
    /// and ends with "; ", which Mutate trims from the end.
    /// </summary>
    private delegate byte[]? Mutation(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log);

    /// <summary>
    /// TextOnly gives the kind weight 0 for seeds that are not text. Structural holds it back until
    /// the other mutations have run.
    /// </summary>
    private sealed record Kind(string Name, int Weight, bool TextOnly, bool Structural, Mutation Apply);

    /// <summary>
    /// Weights are relative, not percentages. Draw walks the table from top to bottom, so
    /// reordering rows or changing a weight changes which input a given generator state produces.
    /// WeightFor compares some of the names, so renaming "packed", "dtd", "list" or "escape" needs
    /// a change there too.
    /// </summary>
    private static readonly Kind[] _Kinds =
    {
        new("flip", 12, false, false, Flip),
        new("byte", 8, false, false, SpecialBytes),
        new("cut", 7, false, false, Cut),
        new("delete", 5, false, false, Delete),
        new("copy", 5, false, false, CopyChunk),
        new("splice", 7, false, false, Splice),
        new("number", 16, false, false, Numbers),
        new("list", 5, true, false, ListItem),
        new("utf8", 6, true, false, InvalidUtf8),
        new("escape", 5, true, false, Escape),
        new("dtd", 2, true, false, Dtd),
        new("packed", 10, false, false, PackedContent),
        new("nest", 7, true, true, Nest),
        new("large", 3, false, true, Large),
    };

    /// <summary>Nesting depths of the structural mutation: a few thousand levels, and more.</summary>
    internal static readonly int[] NestDepths = { 1500, 4000, 12000, 40000 };

    /// <summary>The smallest and largest size of a large input.</summary>
    internal const int LargeMin = 1 << 20, LargeMax = 4 << 20;

    /// <summary>The input made from p_seed by the generator; p_description tells what was done.</summary>
    public static byte[] Mutate(FuzzRandom p_random, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, out string p_description)
    {
        var log = new StringBuilder();
        // No copy is taken here; the seed stays intact because each mutation clones its input or
        // builds a new array.
        byte[] data = p_seed.Bytes;
        int count = p_random.Between(1, 3);
        Kind? structural = null;
        for (int i = 0; i < count; i++)
        {
            Kind kind = Draw(p_random, p_seed);
            if (kind.Structural)
            {
                // The first structural kind wins, and further ones only use up their draw. Draws
                // of nest, flip, large run flip and then nest, and large is dropped.
                structural ??= kind;
                continue;
            }
            data = ApplyOrFlip(kind, p_random, data, p_seed, p_pool, log);
        }
        // Running last lets the small mutations choose their offsets in the small input, not
        // somewhere inside megabytes of repeated text.
        if (structural != null) data = ApplyOrFlip(structural, p_random, data, p_seed, p_pool, log);
        p_description = log.Length == 0 ? "none" : log.ToString().TrimEnd(' ', ';');
        return data;
    }

    /// <summary>
    /// Picks a kind with probability weight / total. A seed that is neither text nor a .gz target
    /// has a total of 63: picks 0 to 11 give flip, 12 to 19 give byte. For pick 12, flip fails 12
    /// &lt; 12, the pick drops to 0, and byte passes 0 &lt; 8.
    /// </summary>
    private static Kind Draw(FuzzRandom p_random, CorpusEntry p_seed)
    {
        int total = 0;
        foreach (var kind in _Kinds) total += WeightFor(kind, p_seed);
        int pick = p_random.Below(total);
        foreach (var kind in _Kinds)
        {
            int weight = WeightFor(kind, p_seed);
            // The comparison is strict, so a kind of weight 0 can't be picked, even when the
            // remaining pick is 0.
            if (pick < weight) return kind;
            pick -= weight;
        }
        return _Kinds[0];
    }

    // YAML texts are mostly names and numbers: escapes are where their strings go wrong.
    private static int WeightFor(Kind p_kind, CorpusEntry p_seed)
    {
        // This check comes first, so the rules below can't give a text-only kind any weight on a
        // binary seed.
        if (p_kind.TextOnly && !p_seed.IsText) return 0;
        // Goes by the ending of the target's name, not by the bytes; PackedContent itself finds
        // out whether the data unpacks.
        if (p_kind.Name == "packed") return p_seed.Target.EndsWith(".gz", StringComparison.Ordinal) ? p_kind.Weight : 0;
        if (p_kind.Name == "dtd" || p_kind.Name == "list") return p_seed.IsXml ? p_kind.Weight : 0;
        if (p_kind.Name == "escape" && p_seed.IsYaml) return 3 * p_kind.Weight;
        return p_kind.Weight;
    }

    // A mutation that finds nothing to work on (no number in the text, no element pair) flips bits instead.
    private static byte[] ApplyOrFlip(Kind p_kind, FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        // Cut can leave nothing, and Splice can too. Most mutations draw an offset below the
        // length and Large divides by it, so they rely on getting at least one byte; Flip handles
        // empty data itself.
        if (p_data.Length > 0)
        {
            byte[]? result = p_kind.Apply(p_random, p_data, p_seed, p_pool, p_log);
            if (result != null) return result;
        }
        return Flip(p_random, p_data, p_seed, p_pool, p_log) ?? p_data;
    }

    // ---- bytes ---------------------------------------------------------------------------------

    private static byte[]? Flip(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        if (p_data.Length == 0)
        {
            p_log.Append("byte 0x00 into empty; ");
            return new byte[] { 0 };
        }
        var data = (byte[])p_data.Clone();
        int flips = p_random.Between(1, 8);
        // The mask has one bit set: a draw of 3 gives 0x08. The same bit can be drawn twice, which
        // restores it, so the logged count is the number of flips made and not of bits that
        // differ.
        for (int i = 0; i < flips; i++) data[p_random.Below(data.Length)] ^= (byte)(1 << p_random.Below(8));
        p_log.Append("flip ×").Append(flips).Append("; ");
        return data;
    }

    private static readonly byte[] _SpecialBytes = { 0x00, 0xFF, 0x7F, 0x80, (byte)'<', (byte)'>', (byte)'"', (byte)'\'', (byte)':', (byte)'-', (byte)'\n', (byte)'[', (byte)'{', (byte)'&', (byte)'|', (byte)'\t' };

    /// <summary>
    /// Overwrites in place, so the length stays the same. Positions can repeat, and a byte may
    /// already hold the value drawn.
    /// </summary>
    private static byte[]? SpecialBytes(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        var data = (byte[])p_data.Clone();
        int count = p_random.Between(1, 4);
        for (int i = 0; i < count; i++) data[p_random.Below(data.Length)] = p_random.Pick(_SpecialBytes);
        p_log.Append("special bytes ×").Append(count).Append("; ");
        return data;
    }

    /// <summary>
    /// Keeps between 0 and Length - 1 bytes, so at least one byte goes, and a one-byte input
    /// becomes empty.
    /// </summary>
    private static byte[]? Cut(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        int length = p_random.Below(p_data.Length);
        p_log.Append("cut at ").Append(length).Append("; ");
        return p_data.AsSpan(0, length).ToArray();
    }

    private static byte[]? Delete(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        int start = p_random.Below(p_data.Length);
        // Limited to what is left after start: with 100 bytes, start 90 and a drawn size of 50,
        // the last 10 bytes go.
        int size = Math.Min(p_data.Length - start, p_random.Between(1, 256));
        p_log.Append("delete ").Append(size).Append(" at ").Append(start).Append("; ");
        return Concat(p_data.AsSpan(0, start), p_data.AsSpan(start + size), ReadOnlySpan<byte>.Empty);
    }

    /// <summary>
    /// Inserts the chunk instead of overwriting, so the input grows by size. The target may lie
    /// inside the source range, because all three slices are read from the unchanged p_data.
    /// </summary>
    private static byte[]? CopyChunk(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        int start = p_random.Below(p_data.Length);
        int size = Math.Min(p_data.Length - start, p_random.Between(1, 4096));
        int at = p_random.Below(p_data.Length + 1);
        p_log.Append("copy ").Append(size).Append(" from ").Append(start).Append(" to ").Append(at).Append("; ");
        return Concat(p_data.AsSpan(0, at), p_data.AsSpan(start, size), p_data.AsSpan(at));
    }

    /// <summary>
    /// Joins a head of the current data to a tail of another seed's unmutated bytes. The + 1 in
    /// both draws allows a whole head and an empty tail; head 0 with tail at the other's end gives
    /// an empty result. The pool needs at least one entry to pick from.
    /// </summary>
    private static byte[]? Splice(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        CorpusEntry other = p_random.Pick(p_pool);
        int head = p_random.Below(p_data.Length + 1);
        int tail = p_random.Below(other.Bytes.Length + 1);
        p_log.Append("splice ").Append(head).Append(" with ").Append(other.Path).Append(" from ").Append(tail).Append("; ");
        return Concat(p_data.AsSpan(0, head), other.Bytes.AsSpan(tail), ReadOnlySpan<byte>.Empty);
    }

    /// <summary>
    /// Joins three slices into a new array; callers with two parts pass an empty third. The slices
    /// may overlap, since the result shares no memory with them.
    /// </summary>
    private static byte[] Concat(ReadOnlySpan<byte> p_a, ReadOnlySpan<byte> p_b, ReadOnlySpan<byte> p_c)
    {
        var result = new byte[p_a.Length + p_b.Length + p_c.Length];
        p_a.CopyTo(result);
        p_b.CopyTo(result.AsSpan(p_a.Length));
        p_c.CopyTo(result.AsSpan(p_a.Length + p_b.Length));
        return result;
    }

    // ---- numbers -------------------------------------------------------------------------------

    /// <summary>What a number in a text becomes.</summary>
    internal static readonly string[] SpecialNumbers =
    {
        "NaN", "Infinity", "-Infinity", "1e309", "-1e309", "2147483648", "-2147483649", "2147483647", "-2147483648",
        "4294967296", "9223372036854775808", "3.5e38", "1e-320", "-0", "0", "99999999",
    };

    // Bit patterns of a 32-bit field in a binary file: float NaN, ±infinity, the largest float, int extremes.
    private static readonly uint[] _SpecialWords = { 0x7FC00000u, 0x7F800000u, 0xFF800000u, 0x7F7FFFFFu, 0x7FFFFFFFu, 0x80000000u, 0xFFFFFFFFu, 0x40000000u, 0u };

    /// <summary>
    /// Has no word boundaries, so digits inside names count as well: "Font12-3" holds the numbers
    /// "12" and "-3".
    /// </summary>
    private static readonly Regex _Number = new(@"-?\d+(?:\.\d+)?(?:[eE][+-]?\d+)?", RegexOptions.CultureInvariant);
    /// <summary>
    /// The anchored form of the same pattern; Escape uses it to pass over values that are nothing
    /// but a number.
    /// </summary>
    private static readonly Regex _WholeNumber = new(@"^-?\d+(?:\.\d+)?(?:[eE][+-]?\d+)?$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Replaces up to three numbers of a text; data of a seed that is not text goes to Words
    /// instead. Replacements are collected first and written in one pass, so the offsets, in the
    /// log too, refer to the text before the change.
    /// </summary>
    private static byte[]? Numbers(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        if (!p_seed.IsText) return Words(p_random, p_data, p_log);
        string text = Latin1(p_data);
        var matches = _Number.Matches(text);
        if (matches.Count == 0) return null;
        int count = Math.Min(matches.Count, p_random.Between(1, 3));
        // Keyed by offset and sorted, as the copy below runs from left to right. Drawing the same
        // match twice overwrites its entry, so fewer numbers than count may change.
        var chosen = new SortedDictionary<int, (int Length, string With)>();
        for (int i = 0; i < count; i++)
        {
            Match match = matches[p_random.Below(matches.Count)];
            chosen[match.Index] = (match.Length, p_random.Pick(SpecialNumbers));
        }
        var result = new StringBuilder(text.Length + 32);
        int at = 0;
        foreach (var (index, (length, with)) in chosen)
        {
            if (index < at) continue;
            // Copies the untouched stretch before the number, then the replacement. In "x=5 y=10"
            // with the match at 6 chosen, this writes "x=5 y=" and "NaN", and at moves on to 8.
            result.Append(text, at, index - at).Append(with);
            p_log.Append("number ").Append(text, index, length).Append("→").Append(with).Append(" at ").Append(index).Append("; ");
            at = index + length;
        }
        result.Append(text, at, text.Length - at);
        return FromLatin1(result.ToString());
    }

    /// <summary>
    /// Overwrites one to three 32-bit fields with special bit patterns. Fewer than four bytes hold
    /// no field and give null, which PackedContent turns into the unchanged content.
    /// </summary>
    private static byte[]? Words(FuzzRandom p_random, byte[] p_data, StringBuilder p_log)
    {
        if (p_data.Length < 4) return null;
        var data = (byte[])p_data.Clone();
        int count = p_random.Between(1, 3);
        for (int i = 0; i < count; i++)
        {
            // Stays on multiples of four and inside the array: 10 bytes give 10 / 4 = 2 slots, at
            // 0 and 4, and the last two bytes are left alone.
            int at = p_random.Below(data.Length / 4) * 4;
            uint word = p_random.Pick(_SpecialWords);
            BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(at), word);
            p_log.Append("word 0x").Append(word.ToString("X8", CultureInfo.InvariantCulture)).Append(" at ").Append(at).Append("; ");
        }
        return data;
    }

    /// <summary>
    /// Captures a double-quoted attribute value with at least one '|', so splitting it gives two or
    /// more items, some possibly empty.
    /// </summary>
    private static readonly Regex _PipeList = new(@"=""([^""<|]*\|[^""<]*)""", RegexOptions.CultureInvariant);

    // Values that are lists ("run|0", "RunKeys|LeaveGround"): one item becomes a special number, nothing, or a long text.
    private static byte[]? ListItem(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        string text = Latin1(p_data);
        var lists = _PipeList.Matches(text);
        if (lists.Count == 0) return null;
        Group value = lists[p_random.Below(lists.Count)].Groups[1];
        string[] items = value.Value.Split('|');
        int index = p_random.Below(items.Length);
        // The second draw happens only if the first fails: 70% a special number, 15% nothing, 15%
        // 5000 characters. An emptied item keeps its separators, so the number of items stays the
        // same.
        string with = p_random.Percent(70) ? p_random.Pick(SpecialNumbers) : p_random.Percent(50) ? "" : new string('x', 5000);
        p_log.Append("list ").Append(value.Value).Append(" item ").Append(index).Append("→").Append(with.Length > 20 ? "x×" + with.Length : with).Append("; ");
        items[index] = with;
        return FromLatin1(text.Substring(0, value.Index) + string.Join("|", items) + text.Substring(value.Index + value.Length));
    }

    // ---- text ----------------------------------------------------------------------------------

    private static readonly byte[][] _BadUtf8 =
    {
        new byte[] { 0xC3, 0x28 }, new byte[] { 0xFF }, new byte[] { 0xFE, 0xFF }, new byte[] { 0xC0, 0xAF },
        new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0x80 },
        new byte[] { 0xE2, 0x82 }, new byte[] { 0x00 }, new byte[] { 0xEF, 0xBF, 0xBE }, new byte[] { 0xF4, 0x90, 0x80, 0x80 },
    };

    /// <summary>
    /// Inserts malformed sequences without removing anything. Each offset is drawn in the data as
    /// already grown, so a later insert can split an earlier one or a valid multi-byte character,
    /// and logged offsets hold only for their own step.
    /// </summary>
    private static byte[]? InvalidUtf8(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        byte[] data = p_data;
        int count = p_random.Between(1, 3);
        for (int i = 0; i < count; i++)
        {
            int at = p_random.Below(data.Length + 1);
            byte[] bad = p_random.Pick(_BadUtf8);
            data = Concat(data.AsSpan(0, at), bad, data.AsSpan(at));
            p_log.Append("utf8 ").Append(Convert.ToHexString(bad)).Append(" at ").Append(at).Append("; ");
        }
        return data;
    }

    /// <summary>
    /// The backslashes are doubled for C#, so the file receives the escape sequence as text and the
    /// YAML reader has to decode it. "\\0" stands in the list twice, which raises its share of the
    /// picks.
    /// </summary>
    private static readonly string[] _YamlEscapes = { "\\0", "\\x00", "\\u0000", "\\0", "\\uD800", "\\x1b", "\\U0010FFFF", "/../../" };
    private static readonly string[] _XmlEscapes = { "&#0;", "&#x1;", "&#xD800;", "&#xFFFE;", "&undefined;", "\u0001", "&#1114112;", "&amp" };

    /// <summary>
    /// Group 1 is the indent, key and colon, group 2 an unquoted value on the same line. Its first
    /// character can't open a quote, flow collection, block text, anchor, alias, tag or comment. "
    /// - Font: Arial  " gives "Arial" as group 2, without the trailing spaces.
    /// </summary>
    private static readonly Regex _YamlValue = new(@"(?m)^([ \t]*(?:- )?[A-Za-z0-9_]+:[ \t]+)([^\s'""{\[|>&*!#][^\r\n]*?)[ \t]*$", RegexOptions.CultureInvariant);
    private static readonly Regex _XmlValue = new(@"=""([^""<]*)""", RegexOptions.CultureInvariant);

    // A zero (or another odd character) inside a value: YAML passes escapes of double-quoted texts through, XML refuses most references.
    private static byte[]? Escape(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        string text = Latin1(p_data);
        if (p_seed.IsYaml)
        {
            // Texts rather than numbers: names of files, fonts, moves.
            var values = _YamlValue.Matches(text).Where(p_m => !_WholeNumber.IsMatch(p_m.Groups[2].Value)).ToList();
            if (values.Count == 0) return null;
            Match match = values[p_random.Below(values.Count)];
            Group value = match.Groups[2];
            string escape = p_random.Pick(_YamlEscapes);
            int cut = p_random.Below(value.Length + 1);
            // YAML decodes backslash escapes only between double quotes, so the plain value gets
            // quoted. Quotes already in it are removed, as they would end the string early.
            // "Arial" cut at 2 with \0 becomes "Ar\0ial" in quotes.
            string quoted = "\"" + value.Value.Substring(0, cut).Replace("\"", "", StringComparison.Ordinal) + escape +
                            value.Value.Substring(cut).Replace("\"", "", StringComparison.Ordinal) + "\"";
            p_log.Append("yaml escape ").Append(escape).Append(" in ").Append(value.Value).Append("; ");
            return FromLatin1(text.Substring(0, value.Index) + quoted + text.Substring(value.Index + value.Length));
        }
        var attributes = _XmlValue.Matches(text);
        if (attributes.Count == 0) return null;
        Group attribute = attributes[p_random.Below(attributes.Count)].Groups[1];
        string reference = p_random.Pick(_XmlEscapes);
        // The + 1 also allows the place just before the closing quote. The reference may land
        // inside an existing one.
        int at = attribute.Index + p_random.Below(attribute.Length + 1);
        p_log.Append("xml escape ").Append(reference.Replace("\u0001", "\\u0001", StringComparison.Ordinal)).Append(" at ").Append(at).Append("; ");
        return FromLatin1(text.Substring(0, at) + reference + text.Substring(at));
    }

    // Entities that double at every level: a reader that expanded them would need gigabytes.
    private static byte[]? Dtd(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        string text = Latin1(p_data);
        var dtd = new StringBuilder("<!DOCTYPE Root [<!ENTITY e0 \"xxxxxxxxxx\">");
        // Each entity refers ten times to the one before: e0 is 10 characters, e1 expands to 100,
        // and e12 to 10^13, while the declarations themselves stay small.
        for (int i = 1; i <= 12; i++) dtd.Append("<!ENTITY e").Append(i).Append(" \"").Append(string.Concat(Enumerable.Repeat("&e" + (i - 1) + ";", 10))).Append("\">");
        dtd.Append("<!ENTITY ext SYSTEM \"file:///etc/passwd\">]>");
        // An XML declaration has to stand at the very start and a DOCTYPE after it, so the DTD
        // goes behind "?>", or to the front if the text has no declaration.
        int declarationEnd = text.StartsWith("<?xml", StringComparison.Ordinal) ? text.IndexOf("?>", StringComparison.Ordinal) + 2 : 0;
        // The search starts behind the declaration, so its version and encoding values aren't
        // chosen. Match offsets still count from the start of the text.
        var attributes = _XmlValue.Matches(text, declarationEnd);
        string withDtd = text.Substring(0, declarationEnd) + dtd + text.Substring(declarationEnd);
        if (attributes.Count > 0)
        {
            Group attribute = attributes[p_random.Below(attributes.Count)].Groups[1];
            // The DTD was inserted before all of the matches, so each offset shifts by its length.
            // The reference then stands at the start of the attribute's value; without any
            // attribute the entities are only declared.
            int at = attribute.Index + dtd.Length;
            withDtd = withDtd.Substring(0, at) + (p_random.Percent(50) ? "&e12;" : "&ext;") + withDtd.Substring(at);
        }
        p_log.Append("dtd with expanding entities; ");
        return FromLatin1(withDtd);
    }

    // ---- packed files --------------------------------------------------------------------------

    // The mutations of the unpacked content, packed again: a flipped byte of the packed stream mostly
    // fails its checksum, so this is how the unpacker's own record reading is reached.
    private static byte[]? PackedContent(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        // Data that is not valid GZip, or unpacks to more than 8 MiB, gives null, and ApplyOrFlip
        // flips bits of the packed bytes instead.
        byte[]? inner = Unpack(p_data, 8 << 20);
        if (inner == null) return null;
        p_log.Append("packed[");
        // With readable records the split is 60% record mutation, 20% words and 20% flips. Without
        // them it is half words, half flips, because a failed Archive.Read leads to the second
        // draw as well.
        byte[] changed = p_random.Percent(60) && Archive.Read(inner) is { Count: > 0 } records
            ? Archive.Mutate(p_random, records, p_log)
            : p_random.Percent(50) ? Words(p_random, inner, p_log) ?? inner : Flip(p_random, inner, p_seed, p_pool, p_log) ?? inner;
        p_log.Append("]; ");
        using var output = new MemoryStream();
        // The inner using closes the GZip stream before ToArray runs; the last compressed block
        // and the trailer with the checksum are written only then.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, true)) gzip.Write(changed);
        return output.ToArray();
    }

    /// <summary>
    /// Unpacks in chunks and tests the limit before storing each, so output never holds more than
    /// p_limit bytes, however far the data expands. Exactly p_limit bytes still pass. Invalid data
    /// gives null; other exceptions go to the caller.
    /// </summary>
    private static byte[]? Unpack(byte[] p_data, int p_limit)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(p_data, false), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > p_limit) return null;
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    // ---- structure -----------------------------------------------------------------------------

    private static byte[]? Nest(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        // Drawn before the format is looked at, so it uses up a draw even when the method then
        // returns null.
        int depth = p_random.Pick(NestDepths);
        if (p_seed.IsXml) return NestXml(p_random, p_data, depth, p_log);
        if (p_seed.IsYaml) return NestYaml(p_random, p_data, depth, p_log);
        return null;
    }

    /// <summary>
    /// Text of a comment that holds the place for generated markup in a document. Replace fills in
    /// each occurrence, so the text must not appear in a seed, and it can't contain "--", which XML
    /// forbids in comments.
    /// </summary>
    private const string _Marker = "lumeko-fuzz-nest";

    /// <summary>
    /// Picks an element A and its child B and puts B's content inside p_depth levels of A and B again
    /// (A > B > A > B > … > content), written as text so that no deep tree is built here.
    /// </summary>
    internal static byte[]? NestXml(FuzzRandom p_random, byte[] p_data, int p_depth, StringBuilder p_log)
    {
        XmlDocument? doc = ParseXml(p_data);
        // Earlier mutations often break the document; the text variant then still nests something.
        if (doc?.DocumentElement == null) return NestXmlText(p_random, p_data, p_depth, p_log);
        var pairs = new List<(XmlElement A, XmlElement B)>();
        var natural = new List<(XmlElement A, XmlElement B)>();
        foreach (XmlNode node in doc.SelectNodes("//*")!)
        {
            if (node is not XmlElement a) continue;
            foreach (XmlNode child in a.ChildNodes)
            {
                if (child is not XmlElement b) continue;
                pairs.Add((a, b));
                // A pair counts as natural if both names are equal or B's name already occurs
                // above A. In Object > Content > Object, the pair Content and inner Object
                // qualifies, since Object is an ancestor of Content.
                if (a.Name == b.Name || HasAncestor(a, b.Name)) natural.Add((a, b));
            }
        }
        if (pairs.Count == 0) return NestXmlText(p_random, p_data, p_depth, p_log);
        var (outer, inner) = natural.Count > 0 && p_random.Percent(75) ? p_random.Pick(natural) : p_random.Pick(pairs);
        string content = inner.InnerXml;
        // The tree is changed only after the loop over SelectNodes has ended. The detached element
        // keeps its name and attributes for StartTag.
        inner.ParentNode!.ReplaceChild(doc.CreateComment(_Marker), inner);
        string openA = StartTag(outer), openB = StartTag(inner), closeA = "</" + outer.Name + ">", closeB = "</" + inner.Name + ">";
        var chain = new StringBuilder((openA.Length + openB.Length + closeA.Length + closeB.Length) * (p_depth + 1) + content.Length);
        chain.Append(openB);
        // Each level adds two elements, and the first B stands before the loop: depth 1 gives B >
        // A > B > content, and depth 1500 puts 3001 elements inside the outer A. The closing loop
        // mirrors this order.
        for (int i = 0; i < p_depth; i++) chain.Append(openA).Append(openB);
        chain.Append(content);
        for (int i = 0; i < p_depth; i++) chain.Append(closeB).Append(closeA);
        chain.Append(closeB);
        p_log.Append("nest ").Append(outer.Name).Append('>').Append(inner.Name).Append(" ×").Append(p_depth).Append("; ");
        return Encoding.UTF8.GetBytes(doc.OuterXml.Replace("<!--" + _Marker + "-->", chain.ToString(), StringComparison.Ordinal));
    }

    // A text that does not parse: p_depth levels of one of its tag names at a tag boundary.
    private static byte[]? NestXmlText(FuzzRandom p_random, byte[] p_data, int p_depth, StringBuilder p_log)
    {
        string text = Latin1(p_data);
        // Finds opening tags only: "</", "<?" and "<!" don't match, as a letter or underscore has
        // to follow the '<'.
        var tags = Regex.Matches(text, @"<([A-Za-z_][\w.\-]*)");
        if (tags.Count == 0) return null;
        Match tag = tags[p_random.Below(tags.Count)];
        string name = tag.Groups[1].Value;
        // A level takes name + 2 characters to open and name + 3 to close, so "Item" needs 13. The
        // chain is balanced, carries no attributes and goes in front of the chosen tag.
        var chain = new StringBuilder((name.Length * 2 + 5) * p_depth);
        for (int i = 0; i < p_depth; i++) chain.Append('<').Append(name).Append('>');
        for (int i = 0; i < p_depth; i++) chain.Append("</").Append(name).Append('>');
        p_log.Append("nest text ").Append(name).Append(" ×").Append(p_depth).Append("; ");
        return FromLatin1(text.Substring(0, tag.Index) + chain + text.Substring(tag.Index));
    }

    /// <summary>
    /// Wraps one plain value in flow collections of a single type: depth 2 turns v into [[v]] or
    /// {k: {k: v}}. Unlike Escape, it accepts numbers too.
    /// </summary>
    private static byte[]? NestYaml(FuzzRandom p_random, byte[] p_data, int p_depth, StringBuilder p_log)
    {
        string text = Latin1(p_data);
        var values = _YamlValue.Matches(text);
        if (values.Count == 0) return null;
        Group value = values[p_random.Below(values.Count)].Groups[2];
        bool mapping = p_random.Percent(50);
        var chain = new StringBuilder(p_depth * 5 + value.Length);
        for (int i = 0; i < p_depth; i++) chain.Append(mapping ? "{k: " : "[");
        chain.Append(value.Value);
        for (int i = 0; i < p_depth; i++) chain.Append(mapping ? '}' : ']');
        p_log.Append("nest yaml ").Append(mapping ? "{k: }" : "[]").Append(" ×").Append(p_depth).Append("; ");
        return FromLatin1(text.Substring(0, value.Index) + chain + text.Substring(value.Index + value.Length));
    }

    /// <summary>
    /// Starts at the parent, so the node's own name isn't tested and the caller compares it
    /// separately. The loop ends at the document node, which is no element.
    /// </summary>
    private static bool HasAncestor(XmlNode p_node, string p_name)
    {
        for (XmlNode? up = p_node.ParentNode; up is XmlElement; up = up.ParentNode)
            if (up.Name == p_name) return true;
        return false;
    }

    /// <summary>
    /// Writes an open tag even for an empty element, because NestXml puts content after it and adds
    /// the closing tag. The attributes are repeated at each level.
    /// </summary>
    private static string StartTag(XmlElement p_element)
    {
        var tag = new StringBuilder("<").Append(p_element.Name);
        foreach (XmlAttribute attribute in p_element.Attributes)
            tag.Append(' ').Append(attribute.Name).Append("=\"").Append(EscapeAttribute(attribute.Value)).Append('"');
        return tag.Append('>').ToString();
    }

    /// <summary>
    /// The parser has already decoded the values, so they need escaping again. '&amp;' must come
    /// first; otherwise the "&amp;lt;" made from '&lt;' would become "&amp;amp;lt;".
    /// </summary>
    private static string EscapeAttribute(string p_value) =>
        p_value.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace("\"", "&quot;", StringComparison.Ordinal);

    /// <summary>A few megabytes: copies of one element of an XML file (platforms, items, moves...), else copies of the whole text or bytes.</summary>
    private static byte[]? Large(FuzzRandom p_random, byte[] p_data, CorpusEntry p_seed, IReadOnlyList<CorpusEntry> p_pool, StringBuilder p_log)
    {
        int target = p_random.Between(LargeMin, LargeMax);
        XmlDocument? doc = p_seed.IsXml ? ParseXml(p_data) : null;
        if (doc?.DocumentElement != null)
        {
            var elements = new List<XmlElement>();
            // The root is left out, because a copy beside it would give the document two roots.
            foreach (XmlNode node in doc.SelectNodes("//*")!)
                if (node is XmlElement element && element != doc.DocumentElement) elements.Add(element);
            if (elements.Count > 0)
            {
                XmlElement element = p_random.Pick(elements);
                string copy = element.OuterXml;
                // A target of 2,000,000 and an element of 400 characters give 5000 copies, placed
                // after the original. An element longer than the target still gets one copy.
                int copies = Math.Max(1, target / Math.Max(1, copy.Length));
                element.ParentNode!.InsertAfter(doc.CreateComment(_Marker), element);
                var many = new StringBuilder(copy.Length * copies);
                for (int i = 0; i < copies; i++) many.Append(copy);
                p_log.Append("large ").Append(element.Name).Append(" ×").Append(copies).Append("; ");
                return Encoding.UTF8.GetBytes(doc.OuterXml.Replace("<!--" + _Marker + "-->", many.ToString(), StringComparison.Ordinal));
            }
        }
        // At least two copies, so large data can exceed the target; 3000 bytes with a target of
        // 2,000,000 give 666 copies, 1,998,000 bytes. ApplyOrFlip keeps empty data away from this
        // division.
        int repeats = Math.Max(2, target / p_data.Length);
        var result = new byte[p_data.Length * repeats];
        for (int i = 0; i < repeats; i++) p_data.CopyTo(result, i * p_data.Length);
        p_log.Append("large whole ×").Append(repeats).Append("; ");
        return result;
    }

    /// <summary>
    /// Returns null for anything that doesn't load, including a document with a DOCTYPE, which
    /// Prohibit rejects; output of Dtd therefore takes the text or whole-copy path. Whitespace is
    /// preserved so that the unmutated rest keeps its layout.
    /// </summary>
    internal static XmlDocument? ParseXml(byte[] p_data)
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(p_data, false), settings);
            var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
            doc.Load(reader);
            return doc;
        }
        catch (Exception e) when (e is XmlException || e is ArgumentException || e is InvalidOperationException)
        {
            // Not a document (a bad declaration is an argument error of the loader).
            return null;
        }
    }

    // Byte-for-character views, so offsets in the text are offsets in the bytes.
    private static string Latin1(byte[] p_data) => Encoding.Latin1.GetString(p_data);

    /// <summary>
    /// Bytes 0 to 255 map to the characters of the same number and back, so even invalid UTF-8
    /// survives the round trip. Inserted text must stay at or below U+00FF, since anything higher
    /// would come out as '?'.
    /// </summary>
    private static byte[] FromLatin1(string p_text) => Encoding.Latin1.GetBytes(p_text);
}

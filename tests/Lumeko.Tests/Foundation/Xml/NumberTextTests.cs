/*
 * Sends the same texts through the XML, YAML, vector and colour readers, so that one reader
 * drifting from the others is noticed. Attr and S wrap a text in the form that the XML and YAML
 * readers take. The Parse methods report bad text by throwing, the TryParse methods by returning
 * false and leaving zero in the out value. The last test compares the shared number reading with
 * the framework's own over fixed and generated texts.
 */
using System.Xml;
using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Tests.Foundation.Xml;

/// <summary>
/// Number text as data files hold it, sound and hostile, through every reader that shares the one
/// number reading: hostile text is a FormatException (the callers' data error) and never another
/// exception; sound text keeps its value.
/// </summary>
public class NumberTextTests
{
    /// <summary>
    /// The attribute is never attached to an element; the document is only needed to create it.
    /// </summary>
    private static XmlAttribute Attr(string p_value)
    {
        XmlAttribute attr = new XmlDocument().CreateAttribute("A");
        attr.Value = p_value;
        return attr;
    }

    private static Scalar S(string p_text) => new("k", p_text);

    /// <summary>
    /// The first two texts lie one step outside the int range, where int.Parse would throw
    /// OverflowException instead. "1e3" is refused although its value is whole, and the escaped
    /// texts are Unicode digits outside ASCII, which are not accepted as numbers.
    /// </summary>
    [Theory]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("99999999999999999999999")]
    [InlineData("1e309")]
    [InlineData("1e3")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("12abc")]
    [InlineData("1 2")]
    [InlineData("\u0663")]
    [InlineData("\uFF11\uFF12")]
    [InlineData("0x10")]
    [InlineData("--1")]
    public void HostileIntegerTextIsAFormatErrorInEveryIntegerReader(string p_text)
    {
        // The default passed in does not stand in for text that is present but bad, not even for
        // an empty one.
        Assert.Throws<FormatException>(() => XmlUtils.ParseInt(Attr(p_text), 0));
        Assert.Throws<FormatException>(() => XmlUtils.ParseBool(Attr(p_text), false));
        Assert.Throws<FormatException>(() => YamlUtils.GetIntValue(S(p_text), 0));
        Assert.Throws<FormatException>(() => YamlUtils.GetBoolValue(S(p_text), false));
        Assert.Throws<FormatException>(() => XmlUtils.ParseIntText(p_text));
        Assert.False(XmlUtils.TryParseIntText(p_text, out int value));
        Assert.Equal(0, value);
    }

    /// <summary>
    /// 3.5e38 is just above the largest float, about 3.4028235e38. Modern .NET parses such text to
    /// infinity without an error, so the readers have to refuse results that are not finite. The
    /// infinity sign and the spelled-out names are refused as well.
    /// </summary>
    [Theory]
    [InlineData("1e309")]
    [InlineData("-1e309")]
    [InlineData("3.5e38")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("\u221E")]
    [InlineData("")]
    [InlineData("12abc")]
    [InlineData("1.5.5")]
    [InlineData("\u0663")]
    public void HostileFloatTextIsAFormatErrorInEveryFloatReader(string p_text)
    {
        Assert.Throws<FormatException>(() => XmlUtils.ParseFloat(Attr(p_text), 0f));
        Assert.Throws<FormatException>(() => YamlUtils.GetFloatValue(S(p_text), 0f));
        // The text stands second, after a sound 1, so the vector reader has to check more than its
        // first part.
        Assert.Throws<FormatException>(() => ZelkoUtils.GetVector2FromString("1;" + p_text, ';'));
        Assert.False(XmlUtils.TryParseFloatText(p_text, out float value));
        Assert.Equal(0f, value);
    }

    /// <summary>
    /// White space around the number, tabs and line ends included, and a leading plus are accepted,
    /// as are both ends of the int range.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("+7", 7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("\t-3\n", -3)]
    public void SoundIntegerTextKeepsItsValue(string p_text, int p_expected)
    {
        Assert.Equal(p_expected, XmlUtils.ParseInt(Attr(p_text), 0));
        Assert.Equal(p_expected, YamlUtils.GetIntValue(S(p_text), 0));
        Assert.Equal(p_expected, XmlUtils.ParseLong(Attr(p_text), 0));
    }

    /// <summary>
    /// The comma is a thousands separator, so "1,000.5" is 1000.5. A value too small for a float,
    /// such as 1e-50, quietly becomes 0, while one too large is an error.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12f)]
    [InlineData("3.4e38", 3.4e38f)]
    [InlineData("-2.5E+3", -2500f)]
    [InlineData("1,000.5", 1000.5f)]
    [InlineData("1e-50", 0f)]
    public void SoundFloatTextKeepsItsValue(string p_text, float p_expected)
    {
        Assert.Equal(p_expected, XmlUtils.ParseFloat(Attr(p_text), 0f));
        Assert.Equal(p_expected, YamlUtils.GetFloatValue(S(p_text), 0f));
    }

    [Fact]
    public void WiderIntegerReadersHaveTheirOwnLimits()
    {
        // The limits are 2^63 - 1 for long and 2^32 - 1 for uint; one more is a FormatException
        // here too, not an overflow.
        Assert.Equal(long.MaxValue, XmlUtils.ParseLong(Attr("9223372036854775807"), 0));
        Assert.Throws<FormatException>(() => XmlUtils.ParseLong(Attr("9223372036854775808"), 0));
        Assert.Equal(uint.MaxValue, XmlUtils.ParseUint(Attr("4294967295"), 0));
        Assert.Throws<FormatException>(() => XmlUtils.ParseUint(Attr("4294967296"), 0));
    }

    [Fact]
    public void TheErrorShowsOnlyTheStartOfALongText()
    {
        // The upper bound of 100 characters can only hold if the 100,000 digits are cut; the lower
        // bound rules out a nearly empty message.
        string text = new('9', 100_000);
        var error = Assert.Throws<FormatException>(() => XmlUtils.ParseInt(Attr(text), 0));
        Assert.InRange(error.Message.Length, 40, 100);
    }

    [Theory]
    [InlineData("1;2")]
    [InlineData("")]
    public void TooFewVectorPartsAreAFormatError(string p_text) =>
        Assert.Throws<FormatException>(() => ZelkoUtils.GetVector3FromString(p_text, ';'));

    [Theory]
    [InlineData("FF")]
    [InlineData("GG0000")]
    [InlineData("+F0000")]
    public void BadHexColoursAreFormatErrors(string p_text)
    {
        Assert.Throws<FormatException>(() => ZelkoUtils.HexToColor(p_text));
        // "FF" is left out here, so for FromHex this test covers only texts of the full six
        // characters.
        if (p_text.Length == 6) Assert.Throws<FormatException>(() => ColorUtils.FromHex(p_text));
    }

    /// <summary>Texts of the plain forms the data files hold, and their near neighbours that are not plain.</summary>
    private static IEnumerable<string> NumberTexts()
    {
        // The fixed seed yields the same texts on every run, so a failure can be repeated.
        var random = new Random(7);
        // Many of these sit on an edge. 16777216 is 2^24, beyond which a float cannot hold every
        // whole number, so 16777217 has to round. Others lie on either side of a change in digit
        // count or of the int limits.
        string[] fixedTexts =
        {
            "0", "-0", "0.", "-0.0", ".5", "-.5", "5.", "-", ".", "-.", "007", "1234567", "-9999999", "12345678", "16777216",
            "16777217", "0.1", "0.3", "2.675", "124.889", "3.4028235", ".0000001", "-1.2345678", "1.5.5", "1,5", " 1", "1 ", "+1",
            "1e3", "999999999", "1000000000", "-999999999", "2147483647", "-2147483648", "2147483648", "\u0663",
        };
        foreach (string text in fixedTexts) yield return text;
        for (int i = 0; i < 20_000; i++)
        {
            int digits = random.Next(1, 10);
            var text = new StringBuilder();
            if (random.Next(3) == 0) text.Append('-');
            // -1 means no point, 0 puts it before the first digit as in ".5", and a value equal to
            // digits puts it after the last as in "5.". The loop cannot reach that last position,
            // so it is handled after it.
            int point = random.Next(-1, digits + 1);
            for (int d = 0; d < digits; d++)
            {
                if (d == point) text.Append('.');
                text.Append((char)('0' + random.Next(10)));
            }
            if (point == digits) text.Append('.');
            yield return text.ToString();
        }
    }

    [Fact]
    public void PlainNumberTextReadsExactlyAsTheFrameworkReadsIt()
    {
        const NumberStyles floatStyle = NumberStyles.Float | NumberStyles.AllowThousands;
        foreach (string text in NumberTexts())
        {
            // The framework reports success for an overflow to infinity, so the finite check
            // brings its answer in line with the reader's rule.
            bool expectedFloat = float.TryParse(text, floatStyle, CultureInfo.InvariantCulture, out float expected) && float.IsFinite(expected);
            Assert.True(expectedFloat == XmlUtils.TryParseFloatText(text, out float actual), text);
            // Compares bits because 0 and -0 are equal under ==, and "-0" has to keep its sign.
            if (expectedFloat) Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), text);

            bool expectedInt = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int expectedValue);
            Assert.True(expectedInt == XmlUtils.TryParseIntText(text, out int actualValue), text);
            // Checked for refused texts as well: int.TryParse leaves 0 there, and the reader must
            // do the same.
            Assert.True(expectedValue == actualValue, text);
        }
    }
}

/*
 * Pins down how Variable.CreateVariable picks a type from a literal's text, and how the int,
 * float, string and saved views of one value relate. Most tests build through Make; those about
 * rejected text call the factory directly, and those about float formatting construct a
 * VariableValue so that parsing plays no part. The saved form matters most, since it has to pass
 * through the same factory again and give the same value.
 */
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Tests.Script;

public class VariableTests : ScriptTestBase
{
    /// <summary>
    /// A null p_int means the expected number is the hash of the text. The leading blank in " 5" is
    /// enough to make it a String, and ".5" has the int view 0 because the fraction is cut off.
    /// </summary>
    [Theory]
    [InlineData("5", VariableType.Int, 5, "5")]
    [InlineData("+3", VariableType.Int, 3, "3")]
    [InlineData("-3", VariableType.Int, -3, "-3")]
    [InlineData("5.0", VariableType.Float, 5, "5")]
    [InlineData(".5", VariableType.Float, 0, "0.5")]
    [InlineData("1,000.5", VariableType.Float, 1000, "1000.5")]
    [InlineData(" 5", VariableType.String, null, " 5")]
    [InlineData("_x", VariableType.String, null, "_x")]
    [InlineData("/5", VariableType.String, null, "/5")]
    [InlineData("abc", VariableType.String, null, "abc")]
    [InlineData("<abc", VariableType.String, null, "<abc")]
    [InlineData("", VariableType.String, null, "")]
    [InlineData("^GUI.Buttons.Ok^", VariableType.LocalizationString, 0, "^GUI.Buttons.Ok^")]
    [InlineData("^", VariableType.LocalizationString, 0, "^")]
    [InlineData("{1+2}", VariableType.Expression, 3, "3")]
    public void LiteralKinds(string p_literal, VariableType p_type, int? p_int, string p_text)
    {
        var v = Make(p_literal);
        Assert.Equal(p_type, v.Type);
        Assert.Equal(p_text, v.ValueString);
        Assert.Equal(p_int ?? StringHash.Get(p_literal), v.ValueInt);
        // Odd text such as "<abc" becomes a String quietly, unlike the rejected literals further
        // down, which raise a message.
        Assert.Empty(Dialogs);
    }

    [Fact]
    public void ItemNameMakesItemVariable()
    {
        // The name "#item" decides the type here; the text "whatever" appears nowhere in the
        // result.
        var v = Make("whatever", null, "#item");
        Assert.Equal(VariableType.Item, v.Type);
        Assert.Equal("NULL", v.ValueString);
        ((VariableItem)v).Item = new UserItem { Name = "Card1" };
        Assert.Equal("Card1", v.ValueString);
    }

    /// <summary>
    /// These begin like a number or a function but can't be read as one. "99999999999" is beyond
    /// the int range, and "1,000" and "1E+07" have no decimal point, whereas "1,000.5" and
    /// "1.0E+10" are accepted.
    /// </summary>
    [Theory]
    [InlineData("5abc")]
    [InlineData("-")]
    [InlineData("1.2.3")]
    [InlineData("1e5")]
    [InlineData("1,000")]
    [InlineData("99999999999")]
    [InlineData("1E+07")]
    [InlineData("?unknownFunction[1]")]
    [InlineData("?noBracket")]
    public void BadLiteralsRaiseTheFactoryMessageAndGiveNone(string p_literal)
    {
        Assert.Null(Variable.CreateVariable(p_literal, "", null));
        Assert.Equal(new[] { ("Error create var by string = \"" + p_literal + "\"", true) }, Dialogs);
    }

    [Fact]
    public void SettersAndAppendersKeepTheViewsInStep()
    {
        var s = Make("ab");
        s.AppendValue("c");
        Assert.Equal("abc", s.ValueString);
        Assert.Equal(StringHash.Get("abc"), s.ValueInt);
        Assert.Equal(VariableType.String, s.Type);

        // Appending text to an Int keeps the type: "4" and "x" join to "4x", whose hash becomes
        // the number, and the string view shows that hash's digits instead of "4x".
        var i = Make("4");
        i.AppendValue("x");
        Assert.Equal(VariableType.Int, i.Type);
        Assert.Equal(StringHash.Get("4x"), i.ValueInt);
        Assert.Equal(StringHash.Get("4x").ToString(CultureInfo.InvariantCulture), i.ValueString);

        // Appending an int adds to the int view: 2.5 counts as 2, plus 1 gives 3, and the type
        // stays Float.
        var f = Make("2.5");
        f.AppendValue(1);
        Assert.Equal((3, 3f, "3", VariableType.Float), (f.ValueInt, f.ValueFloat, f.ValueString, f.Type));

        // Setting, unlike appending, changes the type. The int view cuts toward zero, so -2.9
        // gives -2 and not -3.
        var n = Make("1");
        n.SetValue(-2.9f);
        Assert.Equal((-2, VariableType.Float), (n.ValueInt, n.Type));
        n.SetValue("Gold");
        Assert.True(n.IsEqual(Make("Gold")));
        // Localization strings have the int view 0 whatever their key, and two different keys
        // compare as equal.
        Assert.True(Make("^a^").IsEqual(Make("^b^")));
    }

    /// <summary>
    /// The string view rounds: 12345678 loses its last digit. "1E+07" is also a text the factory
    /// rejects, so this view can't serve as the saved form.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(10000000f, "1E+07")]
    public void FloatTextHasSevenDigits(float p_value, string p_text) =>
        Assert.Equal(p_text, new VariableValue(p_value, "", null).ValueString);

    [Theory]
    [InlineData("5")]
    [InlineData("-17")]
    [InlineData("0.5")]
    [InlineData("1.0E+10")]
    [InlineData("1.234567E-05")]
    [InlineData("0.1")]
    [InlineData("text with blanks")]
    [InlineData("{a*2}")]
    [InlineData("^GUI.Ok^")]
    public void SavedFormsReadBackAsTheSameValue(string p_literal)
    {
        // "{a*2}" gives 8 with this scope; the second reading needs the same scope to reach the
        // same value.
        var scope = new TestScope().Set("a", new VariableValue(4, "", null));
        var first = Make(p_literal, scope);
        var again = Make(first.ValueForSave, scope);
        Assert.Equal(first.ValueForSave, again.ValueForSave);
        Assert.Equal(first.ValueFloat, again.ValueFloat);
        Assert.Equal(first.ValueString, again.ValueString);
        Assert.Equal(first.Type, again.Type);
    }

    [Fact]
    public void LargeFloatsKeepEveryDigitInTheirSavedForm()
    {
        // 16777216 has eight digits, one more than the string view keeps. It is saved without a
        // decimal point, so it returns as an Int of equal value.
        var big = Make(new VariableValue(16777216f, "", null).ValueForSave);
        Assert.Equal((VariableType.Int, 16777216, 16777216f), (big.Type, big.ValueInt, big.ValueFloat));
        Assert.Equal("5", new VariableValue(5f, "", null).ValueForSave);
        // The ".0" lets the factory read the exponent form back as a Float.
        Assert.Equal("1.0E+10", new VariableValue(1e10f, "", null).ValueForSave);
        var back = Make(new VariableValue(1e10f, "", null).ValueForSave);
        Assert.Equal((VariableType.Float, 1e10f), (back.Type, back.ValueFloat));
    }

    [Fact]
    public void ToStringNamesKindAndValue() =>
        Assert.Equal("x Type: Int Value: 5", Make("5", null, "x").ToString());
}

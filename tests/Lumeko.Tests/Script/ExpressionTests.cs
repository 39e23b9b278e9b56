/*
 * Exercises arithmetic written in braces, which becomes a VariableExpression and is calculated in
 * floats. Names are resolved through the scope given at creation, and counters are read from the
 * store. Most tests go through Make; two use ExprParser directly to see its refusals and its list
 * of names.
 */
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Tests.Script;

public class ExpressionTests : ScriptTestBase
{
    /// <summary>
    /// Operators of equal rank group from the left, powers included: 2^3^2 is 8^2 = 64 and 10/5/2
    /// is 1. A missing closing bracket is tolerated, and empty braces give 0.
    /// </summary>
    [Theory]
    [InlineData("{2+3*4}", 14f)]
    [InlineData("{(2+3)*4}", 20f)]
    [InlineData("{8/2*2}", 8f)]
    [InlineData("{10/5/2}", 1f)]
    [InlineData("{2*3^2}", 18f)]
    [InlineData("{10-4-3}", 3f)]
    [InlineData("{2^3^2}", 64f)]
    [InlineData("{10-2+3}", 11f)]
    [InlineData("{2*-3}", -3f)]
    [InlineData("{5!}", 0f)]
    [InlineData("{5!+1}", 1f)]
    [InlineData("{2(3+4)}", 6f)]
    [InlineData("{(2+3}", 5f)]
    [InlineData("{2)*3+1}", 7f)]
    [InlineData("{}", 0f)]
    [InlineData("{7.5%2}", 1.5f)]
    [InlineData("{-5+2}", -3f)]
    [InlineData("{ 1 + 2 }", 3f)]
    public void Evaluates(string p_literal, float p_expected)
    {
        var v = Make(p_literal);
        Assert.Equal(VariableType.Expression, v.Type);
        Assert.Equal(p_expected, v.ValueFloat);
        Assert.True(((VariableExpression)v).IsCalculated);
    }

    [Fact]
    public void DivisionByZeroIsInfinity() => Assert.Equal(float.PositiveInfinity, Make("{1/0}").ValueFloat);

    /// <summary>
    /// The expression holds on to the variable object found in the scope, so a later SetValue
    /// changes the result from 3 to 11. For that reason it never counts as calculated here, and it
    /// saves its text instead of a number.
    /// </summary>
    [Fact]
    public void NamesAreBoundOnceAndReadAtEveryRead()
    {
        var a = new VariableValue(2, "", null);
        var v = Make("{a+1}", new TestScope().Set("a", a));
        Assert.Equal(3, v.ValueInt);
        a.SetValue(10);
        Assert.Equal(11, v.ValueInt);
        Assert.False(((VariableExpression)v).IsCalculated);
        Assert.Equal("{a+1}", v.ValueForSave);
    }

    [Fact]
    public void CountersInsideExpressionsAreLive()
    {
        var v = Make("{<ST_Default.Score>*2}");
        Assert.Equal(0, v.ValueInt);
        Store.CreateCounterOrSetValue("Score", 21, "ST_Default");
        Assert.Equal(42, v.ValueInt);
    }

    [Fact]
    public void UnknownNameIsLoggedAndReadsAsItsText()
    {
        var v = Make("{Gold+0}", new TestScope());
        // The hash goes through float because the sum is done in floats, which cannot hold every
        // large int exactly.
        Assert.Equal((int)(float)StringHash.Get("Gold"), v.ValueInt);
    }

    /// <summary>
    /// A sum of 5000 terms is refused and reads as 0, while 900 terms must still work. For a NUL
    /// character the parser returns null, yet the variable built around it exists and reads as 0.
    /// </summary>
    [Fact]
    public void TooDeepOrNulTextIsRefusedWithoutCrashing()
    {
        string deep = "{" + string.Join("+", Enumerable.Repeat("1", 5000)) + "}";
        Assert.Equal(0f, Make(deep).ValueFloat);
        Assert.Null(ExprParser.Create("1+\0", null));
        Assert.Equal(0f, Make("{1+\0}").ValueFloat);
        string ok = "{" + string.Join("+", Enumerable.Repeat("1", 900)) + "}";
        Assert.Equal(900f, Make(ok).ValueFloat);
    }

    /// <summary>
    /// The names are known as soon as parsing ends, so a caller can see what to supply; a must be
    /// added before the tree is calculated.
    /// </summary>
    [Fact]
    public void RequiredVariablesListsNamesBeforeBinding()
    {
        var parser = ExprParser.Create("a+1", null)!;
        Assert.Contains("a", parser.RequiredVariables);
        parser.AddVariable("a", new VariableValue(2, "", null));
        Assert.Equal(3f, parser.CalcTree(parser.Root));
    }
}

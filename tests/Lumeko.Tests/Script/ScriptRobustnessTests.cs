using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Tests.Script;

public class ScriptRobustnessTests : ScriptTestBase
{
    /// <summary>Data can be downloaded: no literal, however malformed, may throw while read or evaluated.</summary>
    [Fact]
    public void NoLiteralThrows()
    {
        string alphabet = "?[]{}<>()'.,:_%$^+-*/!0123456789aRangeListconcatswitchmaxroundgetCounterString Balance";
        string[] heads = { "?concat[", "?switch[", "?RangeRandom[", "?ListRandom[", "?round[", "?max[", "?less[", "?getCounter[", "?getBalance[",
                           "?getString[", "?getUserProperties[", "?getCardParameter[", "{", "<", "^", "" };
        var random = new ZelkoRandom(42);
        var scope = new TestScope().Set("_a", new VariableValue(1, "", null));
        int evaluated = 0, functions = 0;
        for (int i = 0; i < 3000; i++)
        {
            var text = new StringBuilder(heads[random.randomInt((uint)heads.Length)]);
            int length = (int)random.randomInt(12u);
            for (int k = 0; k < length; k++) text.Append(alphabet[(int)random.randomInt((uint)alphabet.Length)]);
            var v = Variable.CreateVariable(text.ToString(), "", scope);
            if (v == null) continue;
            evaluated++;
            if (v is VariableFunction) functions++;
            _ = v.ValueInt;
            _ = v.ValueFloat;
            _ = v.ValueString;
            _ = v.DebugStringValue;
            _ = v.ToString();
            v.Log("x");
            var again = Variable.CreateVariable(v.ValueForSave, "", scope);
            _ = again?.ValueString;
            if (v is VariableFunction f) f.SimplifyArguments();
        }
        // Most random texts are no literal at all; the fixed seed makes about a quarter of them
        // values and some seventy of those functions. Far fewer means the reads above tested nothing.
        Assert.True(evaluated >= 600, "literals evaluated: " + evaluated);
        Assert.True(functions >= 50, "functions evaluated: " + functions);
    }
}

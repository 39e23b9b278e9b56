// Small types for the layer reader's own test: each type of the lower namespace names the higher one in a
// different place of the compiled code, and one names nothing above.

namespace Lumeko.Tests.LayerFixture.High
{
    public class Upper
    {
        public static int Value() => 1;
        public static T Echo<T>(T p_value) => p_value;
    }

    public class UpperException : Exception { }

    public sealed class UpperAttribute : Attribute { }

    public enum UpperKind { One, Two }
}

namespace Lumeko.Tests.LayerFixture.Low
{
    using Lumeko.Tests.LayerFixture.High;

    public class ByBaseType : Upper { }

    public class ByField { public Upper? Field; }

    public class ByParameter { public static void Take(Upper? p_upper) { } }

    public class ByLocal
    {
        public static string Name()
        {
            object? local = null;
            Upper? upper = local as Upper;
            return upper == null ? "" : "x";
        }
    }

    public class ByStaticCall { public static int Read() => Upper.Value() + 1; }

    public class ByLambda { public static Func<int> Reader() => () => Upper.Value(); }

    public class ByIterator
    {
        public static IEnumerable<int> Values()
        {
            yield return Upper.Value();
        }
    }

    public class ByGenericArgument { public static int Count() => new List<Upper>().Count; }

    public class ByGenericMethodArgument { public static int Same() => Upper.Echo(1) + Echo<Upper>(); private static int Echo<T>() => 0; }

    public class ByTypeOf { public static string Name() => typeof(Upper).Name; }

    public class ByCatch
    {
        public static int Guard(Action p_action)
        {
            try { p_action(); return 0; }
            catch (UpperException) { return 1; }
        }
    }

    [Upper]
    public class ByAttribute { }

    public class ByConstraint { public static int Of<T>() where T : Upper => 0; }

    // An attribute argument is stored as a value, not a token: a type as its name, an enum value with its
    // enum's name when the parameter is an object. A const or a nameof(...) of a higher layer leaves only
    // its value (a number, a text), in an attribute argument or a method body alike, so no reader of the
    // compiled code can see it: those stay outside the check.
    [Mark(typeof(Upper))]
    public class ByTypeOfInAttribute { }

    [Mark(UpperKind.Two)]
    public class ByEnumInAttribute { }

    [Mark(Kind = typeof(List<Upper>))]
    public class ByGenericTypeOfInNamedAttributeArgument { }

    [Mark(Value = new object[] { 1, UpperKind.One })]
    public class ByEnumInAttributeArray { }

    public class ByParameterAttribute { public static void Take([Upper] int p_value) { } }

    public class ByReturnAttribute
    {
        [return: Upper]
        public static int Give() => 0;
    }

    public class ByGenericParameterAttribute { public static int Of<[Upper] T>() => 0; }

    public sealed class MarkAttribute : Attribute
    {
        public MarkAttribute() { }
        public MarkAttribute(Type p_kind) => Kind = p_kind;
        public MarkAttribute(object p_value) => Value = p_value;
        public Type? Kind { get; set; }
        public object? Value { get; set; }
    }

    public class Clean { public static int Value() => 2; }
}

namespace Lumeko.Tests.LayerFixture.Ring
{
    public class A { public const int Value = 0; public static int Go() => B.Go(); }
    public class B { public static int Go() => C.Go(); }
    public class C { public static int Go() => A.Go() + 1; }
}

// Fixture for NamespaceGraphTests: in each namespace pair below, the "From" namespace uses the "To" namespace in
// one way only, so that each way a type can name another is seen on its own.
#pragma warning disable CS0169, CS0649, CS0414, CA1822

namespace Corvanta.Engine.Tests.Knots.BaseType.To
{
    /// <summary>
    /// Not sealed, because the user must be able to derive from it; the base type is then the only
    /// place where the pair meets.
    /// </summary>
    internal class Used
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.BaseType.From
{
    internal sealed class User : To.Used
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Interface.To
{
    internal interface IUsed
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Interface.From
{
    internal sealed class User : To.IUsed
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Field.To
{
    internal sealed class Used
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Field.From
{
    internal sealed class User
    {
        /// <summary>
        /// Nothing reads or sets the field, so its declared type is the only trace of the other
        /// namespace, and a reader of method bodies alone would miss it.
        /// </summary>
        private To.Used? used;
    }
}

namespace Corvanta.Engine.Tests.Knots.Signature.To
{
    internal sealed class Used
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Signature.From
{
    internal sealed class User
    {
        /// <summary>
        /// The argument is ignored and a plain object comes back, which leaves the parameter type
        /// as the only reference.
        /// </summary>
        public object Take(To.Used? used) => new object();
    }
}

namespace Corvanta.Engine.Tests.Knots.Property.To
{
    internal sealed class Used
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Property.From
{
    internal abstract class User
    {
        /// <summary>
        /// Being abstract, the getter has no body, so the reference exists only in the declared
        /// type.
        /// </summary>
        public abstract To.Used Value { get; }
    }
}

namespace Corvanta.Engine.Tests.Knots.Local.To
{
    internal struct Used
    {
        public int N;
    }
}

namespace Corvanta.Engine.Tests.Knots.Local.From
{
    internal sealed class User
    {
        public int Count()
        {
            // A struct's default value needs no constructor call. The increment keeps the local in
            // real use, and the result is 1.
            To.Used used = default;
            used.N++;
            return used.N;
        }
    }
}

namespace Corvanta.Engine.Tests.Knots.Call.To
{
    internal static class Used
    {
        public static int Answer() => 42;
    }
}

namespace Corvanta.Engine.Tests.Knots.Call.From
{
    internal sealed class User
    {
        /// <summary>
        /// The call returns a plain int (42 + 1 = 43), so no signature here names the other
        /// namespace.
        /// </summary>
        public int Ask() => To.Used.Answer() + 1;
    }
}

namespace Corvanta.Engine.Tests.Knots.GenericArgument.To
{
    internal sealed class Used
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.GenericArgument.From
{
    internal sealed class User
    {
        /// <summary>
        /// No instance of the used type is made: the list is empty, the count is 0, and the type
        /// appears only as an argument of List.
        /// </summary>
        public int Count() => new List<To.Used>().Count;
    }
}

namespace Corvanta.Engine.Tests.Knots.Lambda.To
{
    internal static class Used
    {
        public static int Answer() => 42;
    }
}

namespace Corvanta.Engine.Tests.Knots.Lambda.From
{
    internal sealed class User
    {
        /// <summary>
        /// Capturing the parameter moves the call into a closure class nested in this type, so the
        /// use is seen only if nested types count towards their outer type's namespace.
        /// </summary>
        public Func<int> Later(int more) => () => To.Used.Answer() + more;
    }
}

namespace Corvanta.Engine.Tests.Knots.Iterator.To
{
    internal static class Used
    {
        public static int Answer() => 42;
    }
}

namespace Corvanta.Engine.Tests.Knots.Iterator.From
{
    internal sealed class User
    {
        public IEnumerable<int> Answers()
        {
            // The body of an iterator runs in a nested state machine class, so this call too lies
            // outside the method that declares it.
            yield return To.Used.Answer();
        }
    }
}

namespace Corvanta.Engine.Tests.Knots.Attribute.To
{
    [AttributeUsage(AttributeTargets.All)]
    internal sealed class UsedAttribute : System.Attribute
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Attribute.From
{
    [To.Used]
    internal sealed class User
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Constraint.To
{
    internal interface IUsed
    {
    }
}

namespace Corvanta.Engine.Tests.Knots.Constraint.From
{
    internal sealed class User
    {
        /// <summary>
        /// The body needs only the array's length, so the constraint on T is the sole mention of
        /// the interface.
        /// </summary>
        public int Size<T>(T[] items)
            where T : To.IUsed => items.Length;
    }
}

// A ring of three namespaces and a fourth that only uses the ring.
namespace Corvanta.Engine.Tests.Knots.Ring.A
{
    internal sealed class First
    {
        public int Go() => B.Second.Go() + 1;
    }
}

namespace Corvanta.Engine.Tests.Knots.Ring.B
{
    internal static class Second
    {
        public static int Go() => C.Third.Go() + 1;
    }
}

namespace Corvanta.Engine.Tests.Knots.Ring.C
{
    internal static class Third
    {
        /// <summary>
        /// Closes the ring by creating First without calling its Go, which would recurse without
        /// end. The result is 1, so Second gives 2 and First gives 3.
        /// </summary>
        public static int Go() => new A.First() is null ? 0 : 1;
    }
}

namespace Corvanta.Engine.Tests.Knots.Ring.Tail
{
    /// <summary>
    /// Nothing in the ring refers back to this type, so its namespace must not be counted as part
    /// of the cycle.
    /// </summary>
    internal static class Fourth
    {
        public static int Go() => new A.First().Go();
    }
}

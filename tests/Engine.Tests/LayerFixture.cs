// Small types for the namespace reader's own test: each namespace uses LayerFixture.Used in one way only.

namespace LayerFixture.Used
{
    public class Target
    {
        public static int Count() => 1;
    }

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class MarkAttribute : Attribute;
}

namespace LayerFixture.Base
{
    /// <summary>
    /// The base type is the sole mention of Used.
    /// </summary>
    public sealed class Derived : Used.Target;
}

namespace LayerFixture.Field
{
    public sealed class Holder
    {
        public Used.Target? Held;
    }
}

namespace LayerFixture.Signature
{
    public static class Taker
    {
        /// <summary>
        /// The body just tests for null, so the parameter's type is what ties this namespace to
        /// Used.
        /// </summary>
        public static bool Take(Used.Target? _target) => _target is null;
    }
}

namespace LayerFixture.Attributed
{
    [Used.Mark]
    public sealed class Marked;
}

namespace LayerFixture.Body
{
    public static class Caller
    {
        /// <summary>
        /// The method returns an int, so its signature shows nothing of Target and the reader must
        /// look into the body.
        /// </summary>
        public static int Call() => Used.Target.Count();
    }
}

namespace LayerFixture.Local
{
    public static class Lister
    {
        public static int Make()
        {
            var list = new List<object>();
            // The list holds plain objects, so Target appears solely as the type argument of the
            // inner list being created.
            list.Add(new List<Used.Target>());
            return list.Count;
        }
    }
}

namespace LayerFixture.Lambda
{
    public static class Deferred
    {
        public static Func<int> Later() => static () => Used.Target.Count();
    }
}

namespace LayerFixture.Constraint
{
    public static class Bound
    {
        /// <summary>
        /// The parameter is an object and the body names T, which leaves Target to the constraint
        /// alone.
        /// </summary>
        public static bool Is<T>(object _value) where T : Used.Target => _value is T;
    }
}

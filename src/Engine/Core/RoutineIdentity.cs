using System.Collections;

namespace Engine;

/// <summary>
/// The class that declares an iterator method and the method's name, read from the compiler-generated
/// iterator type (a nested class named "&lt;Name&gt;d__N"). Both are empty for other enumerators.
/// Two routines of one method share their identity whatever their arguments.
/// </summary>
public readonly record struct RoutineIdentity(string OwnerClass, string RoutineName)
{
    private static readonly Dictionary<Type, RoutineIdentity> _cache = [];

    /// <summary>The identity of a routine that is not a compiler-generated iterator.</summary>
    public static RoutineIdentity Empty { get; } = new(string.Empty, string.Empty);

    /// <summary>The identity of a routine; Empty for null or non-iterator enumerators.</summary>
    public static RoutineIdentity Of(IEnumerator? routine)
    {
        if (routine is null)
        {
            return Empty;
        }

        var type = routine.GetType();
        if (!_cache.TryGetValue(type, out var identity))
        {
            identity = Read(type);
            _cache[type] = identity;
        }

        return identity;
    }

    private static RoutineIdentity Read(Type type)
    {
        var owner = type.DeclaringType;
        var name = type.Name;
        var end = name.LastIndexOf(">d", StringComparison.Ordinal);
        var isIterator = end > 0 && (end + 2 == name.Length || name.AsSpan(end + 2).StartsWith("__"));
        if (owner is null || !name.StartsWith('<') || !isIterator)
        {
            return Empty;
        }

        // A local iterator function is named "<<Outer>g__Local|i_j>d"; its own name is what callers wrote.
        var routine = name[1..end];
        var local = routine.IndexOf(">g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var bar = routine.IndexOf('|', local);
            routine = bar < 0 ? routine[(local + 4)..] : routine[(local + 4)..bar];
        }

        return new RoutineIdentity(WithoutArity(owner.Name), routine);
    }

    private static string WithoutArity(string typeName)
    {
        var tick = typeName.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? typeName : typeName[..tick];
    }
}

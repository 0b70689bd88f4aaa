/*
 * Checks that RoutineIdentity.Of finds the owner class and routine name from an enumerator object
 * alone. Cases names each kind of routine with its expected pair, and Make turns the name into an
 * enumerator of that kind. The private iterators and nested types below exist only to be
 * identified, so what they yield does not matter.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class RoutineIdentityTests
{
    /// <summary>
    /// The generic owner is expected as plain "Generic", without its type argument. "Local" is
    /// spelled out because nameof cannot reach a local function from outside its method. The last
    /// two rows expect empty strings instead of an exception.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "method", nameof(RoutineIdentityTests), nameof(Countdown) },
        { "method with arguments", nameof(RoutineIdentityTests), nameof(CountFrom) },
        { "generic owner", "Generic", nameof(Generic<int>.Run) },
        { "nested owner", nameof(Nested), nameof(Nested.Run) },
        { "local function", nameof(RoutineIdentityTests), "Local" },
        { "hand-written enumerator", "", "" },
        { "none", "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_owner_class_and_routine_name_are_read_from_the_iterator(string routine, string owner, string name)
    {
        var identity = RoutineIdentity.Of(Make(routine));

        Assert.Equal((owner, name), (identity.OwnerClass, identity.RoutineName));
    }

    [Fact]
    public void Two_routines_of_one_kind_share_their_identity_whatever_their_arguments()
        => Assert.Equal(RoutineIdentity.Of(CountFrom(1)), RoutineIdentity.Of(CountFrom(7)));

    /// <summary>
    /// The keys must match those in Cases: an unmatched key falls through to null, which would then
    /// be compared with the wrong expectation.
    /// </summary>
    private static IEnumerator? Make(string routine) => routine switch
    {
        "method" => Countdown(),
        "method with arguments" => CountFrom(3),
        "generic owner" => new Generic<int>().Run(),
        "nested owner" => Nested.Run(),
        "local function" => LocalRoutine(),
        "hand-written enumerator" => new List<int>().GetEnumerator(),
        _ => null,
    };

    private static IEnumerator Countdown()
    {
        yield return null;
    }

    private static IEnumerator CountFrom(int start)
    {
        yield return start;
    }

    /// <summary>
    /// This method has no yield of its own, so it runs at once and hands back the enumerator of
    /// Local. The identity is therefore expected to name Local, not LocalRoutine.
    /// </summary>
    private static IEnumerator LocalRoutine()
    {
        return Local();

        static IEnumerator Local()
        {
            yield return null;
        }
    }

    private sealed class Generic<T>
    {
        public IEnumerator Run()
        {
            yield return default(T);
        }
    }

    private static class Nested
    {
        public static IEnumerator Run()
        {
            yield return null;
        }
    }
}

/*
 * Checks that SingletonBehaviour keeps one serving instance, finds it on demand and replaces it
 * once it is destroyed. The tests create game objects, run host frames so that destruction can
 * take effect, and then read Single.Instance. Wakes counts the OnAwake calls and so shows which
 * component was really accepted.
 */
using Engine;
using Runtime.Tests.Coroutine;
using Runtime.Tests.Log;
using TrovikUtils;

namespace Runtime.Tests.Utils;

[Collection(EngineLogCollection.Name)]
public sealed class SingletonBehaviourTests : RoutineTest
{
    [Fact]
    public void A_later_duplicate_destroys_its_own_object_and_the_first_keeps_serving()
    {
        var first = new GameObject("first").AddComponent<Single>();
        var duplicate = new GameObject("duplicate").AddComponent<Single>();
        Host.RunFrame();

        Assert.Same(first, Single.Instance);
        Assert.True(duplicate.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Equal(1, first.Wakes);
        // A rejected duplicate must not run OnAwake, or its setup would take place beside that of
        // the serving instance.
        Assert.Equal(0, duplicate.Wakes);
    }

    [Fact]
    public void Instance_finds_an_object_that_has_not_woken_yet_and_wakes_it_once()
    {
        var gameObject = new GameObject("held");
        // The component is added while its object is inactive to hold back its waking. Activation
        // and the lookup together must then give one wake, not two.
        gameObject.SetActive(false);
        var single = gameObject.AddComponent<Single>();
        gameObject.SetActive(true);

        Assert.Same(single, Single.Instance);
        Assert.Equal(1, single.Wakes);
    }

    [Fact]
    public void A_missing_instance_is_logged_and_yields_none()
    {
        Assert.Null(Single.Instance);

        // The message holds the runtime's full type name, where a plus sign joins a nested class
        // to its outer one, so renaming or moving Single changes the expected text.
        Assert.Contains(Errors, e => e.Contains("An instance of Runtime.Tests.Utils.SingletonBehaviourTests+Single is needed in the scene, but there is none.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_the_next_one_found()
    {
        var first = new GameObject("first").AddComponent<Single>();
        Host.RunFrame();
        EngineObject.Destroy(first.GameObject);
        // Lets the destruction finish before the second object appears.
        Host.RunFrame();
        var second = new GameObject("second").AddComponent<Single>();

        Assert.Same(second, Single.Instance);
        Assert.False(second.GameObject.IsDestroyed);
    }

    internal sealed class Single : SingletonBehaviour<Single>
    {
        public int Wakes { get; private set; }

        protected override void OnAwake() => Wakes++;
    }
}

/*
 * Checks when objects and components go away and which look-ups still find them. Destroy only
 * files a request: the object lives on until the frame ends, or until game time has passed the
 * given delay, so tests call Destroy and then run the host to see the effect. A Probe's lifecycle
 * calls show up in Calls as "name.Method", which the tests read for order and count, while Marker
 * only gives look-ups something to find. A scene load also waits for the end of a running frame,
 * but is done at once outside one.
 */
namespace Engine.Tests.Core;

public sealed class DestructionTests : EngineTest
{
    [Fact]
    public void A_destroyed_object_stays_usable_until_the_end_of_the_frame_then_every_look_up_skips_it()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();

        EngineObject.Destroy(child);

        // Nothing has changed yet: the request takes effect at the end of the next frame.
        Assert.False(child.IsDestroyed);
        Assert.Same(probe, EngineObject.FindFirstObjectByType<Probe>());
        Assert.Equal(1, parent.Transform.ChildCount);

        Host.RunFrame();

        Assert.True(child.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.False(EngineObject.Exists(probe));
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>());
        Assert.Null(child.GetComponent<Probe>());
        Assert.Empty(parent.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_other_components()
    {
        var gameObject = new GameObject("a");
        var first = gameObject.AddComponent<Probe>();
        var second = gameObject.AddComponent<Marker>();

        EngineObject.Destroy(first);
        Host.RunFrame();

        Assert.False(gameObject.IsDestroyed);
        Assert.Null(gameObject.GetComponent<Probe>());
        Assert.Same(second, gameObject.GetComponent<Marker>());
    }

    [Fact]
    public void Objects_destroyed_from_OnDestroy_go_in_the_same_frame()
    {
        var other = new GameObject("other");
        var first = new GameObject("first");
        first.AddComponent<DestroysOnDestroy>().Target = other;

        EngineObject.Destroy(first);
        // One frame must do for both: the request made inside OnDestroy arrives while the frame's
        // destructions are being carried out, and has to be taken up before the frame is over.
        Host.RunFrame();

        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void Destroying_twice_or_null_is_harmless_and_OnDestroy_runs_once()
    {
        var gameObject = new GameObject("a");
        gameObject.AddComponent<Probe>();
        // Lets the probe go through its start first; clearing then leaves only what comes after.
        Host.RunFrame();
        Calls.Clear();

        EngineObject.Destroy(gameObject);
        EngineObject.Destroy(gameObject);
        EngineObject.Destroy(null);
        Host.RunFrame();
        // Asks for an object already gone, unlike the second call above, which finds it still
        // waiting.
        EngineObject.Destroy(gameObject);
        Host.RunFrame();

        // Counts just the entries equal to this text, so others such as OnDisable may be there
        // too.
        Assert.Single(Calls, "a.OnDestroy");
    }

    [Theory]
    [InlineData(0.1f, 0f, 1f, 1)]
    [InlineData(0.1f, 0.5f, 1f, 5)]
    [InlineData(0.1f, 0.5f, 0.5f, 10)]
    [InlineData(0.02f, 0.1f, 1f, 5)]
    public void A_delayed_destroy_happens_at_the_end_of_the_frame_whose_game_time_reaches_the_delay(float frameTime, float delay, float timeScale, int expectedFrame)
    {
        Host.FrameTime = frameTime;
        Time.TimeScale = timeScale;
        var gameObject = new GameObject("a");

        // Game time moves by frame time times scale: 0.5 s takes 5 frames of 0.1 s, and 10 at half
        // speed. A delay of 0 is met at the end of frame 1.
        EngineObject.Destroy(gameObject, delay);
        var destroyed = Host.RunUntil(() => gameObject.IsDestroyed, maxFrames: 50);

        Assert.True(destroyed);
        Assert.Equal(expectedFrame, Time.FrameCount);
    }

    [Fact]
    public void A_delayed_destroy_waits_while_time_stands_still()
    {
        var gameObject = new GameObject("a");
        Time.TimeScale = 0f;

        EngineObject.Destroy(gameObject, 0.1f);
        Host.RunFrames(30);
        // Noted before time runs again, since the assertions come after both stretches.
        var destroyedWhilePaused = gameObject.IsDestroyed;
        Time.TimeScale = 1f;
        Host.RunFrames(7);

        Assert.False(destroyedWhilePaused);
        Assert.True(gameObject.IsDestroyed);
    }

    [Fact]
    public void A_delayed_destroy_of_a_component_leaves_its_object_and_one_destroyed_earlier_goes_once()
    {
        var holder = new GameObject("holder");
        var probe = holder.AddComponent<Probe>();
        var early = new GameObject("early");
        early.AddComponent<Probe>();

        EngineObject.Destroy(probe, 0.05f);
        EngineObject.Destroy(early, 0.05f);
        // A second request without delay overtakes the waiting one, which must then find nothing
        // left to do.
        EngineObject.Destroy(early);
        Host.RunFrames(10);

        Assert.True(probe.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.Single(Calls, "early.OnDestroy");
        Assert.Single(Calls, "holder.OnDestroy");
    }

    /// <summary>
    /// NaN needs its own row: it compares as false with any number, so a plain check for less than
    /// zero would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_delay_that_is_no_time_is_refused(float delay) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineObject.Destroy(new GameObject("a"), delay));

    [Fact]
    public void A_transform_cannot_be_destroyed_alone_and_a_destroyed_object_takes_no_components()
    {
        var gameObject = new GameObject("a");

        // Refused by the call itself, with no frame needed.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(gameObject.Transform));

        EngineObject.Destroy(gameObject);
        Host.RunFrame();
        Assert.Throws<InvalidOperationException>(() => gameObject.AddComponent<Probe>());
    }

    [Fact]
    public void Find_and_children_look_ups_honour_activity()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var shown = new GameObject("shown");
        shown.Transform.SetParent(root.Transform);
        var shownMarker = shown.AddComponent<Marker>();

        // The hidden marker was made first, so this passes only if inactive objects are skipped.
        Assert.Same(shownMarker, EngineObject.FindFirstObjectByType<Marker>());
        Assert.Equal([shownMarker], root.GetComponentsInChildren<Marker>());
        Assert.Equal([hiddenMarker, shownMarker], root.GetComponentsInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInParent_searches_self_then_ancestors()
    {
        var top = new GameObject("top");
        var topMarker = top.AddComponent<Marker>();
        var middle = new GameObject("middle");
        middle.Transform.SetParent(top.Transform);
        var bottom = new GameObject("bottom");
        bottom.Transform.SetParent(middle.Transform);

        Assert.Same(topMarker, bottom.GetComponentInParent<Marker>());

        var ownMarker = bottom.AddComponent<Marker>();
        // The search starts at the object itself, so its own marker now hides the one two levels
        // up.
        Assert.Same(ownMarker, bottom.GetComponentInParent<Marker>());
        Assert.Null(top.GetComponentInParent<Probe>());
    }

    [Fact]
    public void A_scene_load_keeps_only_objects_marked_to_survive_it()
    {
        var kept = new GameObject("kept");
        var keptChild = new GameObject("keptChild");
        keptChild.Transform.SetParent(kept.Transform);
        // Marks a component of the child, yet the parent above it survives as well.
        EngineObject.DontDestroyOnLoad(keptChild.AddComponent<Marker>());
        var dropped = new GameObject("dropped");
        GameObject? built = null;

        // No frame is running, so the load is done when this returns and built is set.
        SceneManager.LoadScene(() => built = new GameObject("next"));

        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.NotNull(built);
        Assert.True(built.ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_load_asked_for_during_a_frame_happens_after_that_frame()
    {
        var old = new GameObject("old");
        var probe = old.AddComponent<Probe>();
        probe.WhenUpdated = _ => SceneManager.LoadScene(() => new GameObject("next").AddComponent<Probe>());

        Host.RunFrame();

        Assert.True(old.IsDestroyed);
        // The old scene finishes its frame, LateUpdate included, before it is torn down, and the
        // new one is built after that. There is no next.Start, because no further frame has run.
        Assert.Equal(["old.Awake", "old.OnEnable", "old.Start", "old.Update", "old.LateUpdate", "old.OnDisable", "old.OnDestroy", "next.Awake", "next.OnEnable"], Calls);
    }

    [Fact]
    public void Instance_ids_are_unique_across_objects_and_components()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var ids = new[] { a.InstanceId, b.InstanceId, a.Transform.InstanceId, a.AddComponent<Marker>().InstanceId };

        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(a.InstanceId, a.GetHashCode());
    }

    private sealed class Marker : Behaviour
    {
    }

    private sealed class DestroysOnDestroy : Behaviour
    {
        public GameObject? Target { get; set; }

        protected internal override void OnDestroy() => Destroy(Target);
    }
}

/*
 * Pins down the order in which behaviours receive their lifecycle calls. Each named scenario
 * drives the host while Probes write to the shared Calls list, and the theory compares that list
 * with the expected sequence. Scenarios put "--" into the list to separate phases, or clear it to
 * leave out the start-up. The remaining tests cover waking of templates and scenes built as one,
 * and an Update that throws.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    // Frames of 1/60 s against fixed steps of 0.02 s: frame 1 has no fixed step, frame 2 has one.
    private static readonly Dictionary<string, Action<HeadlessHost>> _scenarios = new()
    {
        ["new object, two frames"] = host =>
        {
            new GameObject("a").AddComponent<Probe>();
            // After 1/60 s no fixed step is due; after 2/60 s, about 0.033 s, one is. That is why
            // FixedUpdate first appears in the second frame, ahead of Update.
            host.RunFrames(2);
        },
        ["added to inactive object, then activated"] = host =>
        {
            var a = new GameObject("a");
            a.SetActive(false);
            a.AddComponent<Probe>();
            host.RunFrame();
            Calls.Add("--");
            // Nothing was called while the object was inactive. Waking happens here, and Start
            // still comes before the fixed step of the coming frame.
            a.SetActive(true);
            host.RunFrame();
        },
        ["disabled behaviour wakes but does not start until enabled"] = host =>
        {
            var a = new GameObject("a");
            a.SetActive(false);
            var probe = a.AddComponent<Probe>();
            probe.Enabled = false;
            // Awake depends on the object being active, not on the behaviour being enabled;
            // OnEnable and Start wait until Enabled is set.
            a.SetActive(true);
            host.RunFrame();
            Calls.Add("--");
            probe.Enabled = true;
            host.RunFrame();
        },
        ["parent deactivated and reactivated"] = host =>
        {
            var parent = new GameObject("p");
            var child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Probe>();
            host.RunFrame();
            Calls.Add("--");
            parent.SetActive(false);
            host.RunFrame();
            Calls.Add("--");
            // Coming back brings OnEnable but no second Awake or Start, since those run once in a
            // behaviour's life.
            parent.SetActive(true);
            host.RunFrame();
        },
        ["child of inactive parent stays asleep when only the child is activated"] = host =>
        {
            var parent = new GameObject("p");
            parent.SetActive(false);
            var child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            child.SetActive(false);
            child.AddComponent<Probe>();
            child.SetActive(true);
            host.RunFrame();
            Calls.Add("--");
            // Awake and OnEnable run inside this call, as no frame follows. Start needs a frame
            // and is therefore absent from the expected list.
            parent.SetActive(true);
        },
        ["destroyed during update"] = host =>
        {
            var a = new GameObject("a");
            var probe = a.AddComponent<Probe>();
            host.RunFrame();
            Calls.Add("--");
            // Destroy takes effect at the end of the frame: LateUpdate still runs, then OnDisable
            // and OnDestroy. The second of the two frames shows that nothing comes afterwards.
            probe.WhenUpdated = p => EngineObject.Destroy(p.GameObject);
            host.RunFrames(2);
        },
        ["destroyed before it ever woke"] = host =>
        {
            var a = new GameObject("a");
            a.SetActive(false);
            a.AddComponent<Probe>();
            // A behaviour that never had Awake gets no OnDestroy either, so the expected list is
            // empty.
            EngineObject.Destroy(a);
            host.RunFrame();
        },
        ["parent destroyed: children first"] = host =>
        {
            var parent = new GameObject("p");
            parent.AddComponent<Probe>();
            var child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Probe>();
            host.RunFrame();
            Calls.Clear();
            // Both objects still live through the whole next frame, parent first. Only the
            // teardown runs the other way, with the child's OnDisable and OnDestroy before the
            // parent's.
            EngineObject.Destroy(parent);
            host.RunFrame();
        },
        ["component destroyed alone"] = host =>
        {
            var a = new GameObject("a");
            var probe = a.AddComponent<Probe>();
            host.RunFrame();
            Calls.Clear();
            EngineObject.Destroy(probe);
            // The second frame would add more update calls if the component outlived the first.
            host.RunFrames(2);
        },
    };

    [Theory]
    [InlineData("new object, two frames",
        "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate")]
    [InlineData("added to inactive object, then activated",
        "--", "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate")]
    [InlineData("disabled behaviour wakes but does not start until enabled",
        "a.Awake", "--", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate")]
    [InlineData("parent deactivated and reactivated",
        "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "--", "c.OnDisable", "--", "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate")]
    [InlineData("child of inactive parent stays asleep when only the child is activated",
        "--", "c.Awake", "c.OnEnable")]
    [InlineData("destroyed during update",
        "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "--", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy")]
    [InlineData("destroyed before it ever woke")]
    [InlineData("parent destroyed: children first",
        "p.FixedUpdate", "c.FixedUpdate", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate",
        "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy")]
    [InlineData("component destroyed alone",
        "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy")]
    public void Calls_come_in_lifecycle_order(string scenario, params string[] expected)
    {
        // The scenario name in the test data must match a dictionary key exactly, otherwise this
        // lookup throws.
        _scenarios[scenario](Host);

        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void Awake_of_an_instantiated_template_sees_the_whole_hierarchy()
    {
        var template = new Template("turret", root =>
        {
            // Added before the barrels on purpose: an Awake run at once would count 0 children,
            // while one held back until the builder is done counts 3.
            root.AddComponent<ChildCounter>();
            for (var i = 0; i < 3; i++)
            {
                new GameObject($"barrel{i}").Transform.SetParent(root.Transform);
            }
        });

        var instance = EngineObject.Instantiate(template, new(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal(3, instance.GetComponent<ChildCounter>()!.ChildrenSeenInAwake);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), instance.Transform.Position);
        Assert.True(instance.ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_built_as_one_wakes_after_the_builder_returns()
    {
        SceneManager.LoadScene(() =>
        {
            // The Probe does not exist yet at this point, so FindsOther can only find it if Awake
            // waits for the end of the builder.
            new GameObject("first").AddComponent<FindsOther>();
            new GameObject("second").AddComponent<Probe>();
        });

        Assert.True(FindsOther.FoundProbe);
    }

    [Fact]
    public void A_failing_update_is_logged_and_others_still_run()
    {
        using var log = new LogCapture();
        // Created first, so that its exception comes before the update of "good" and would stop it
        // if it were not caught for each behaviour.
        new GameObject("bad").AddComponent<Probe>().WhenUpdated = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Probe>();
        Host.RunFrame();

        Assert.Contains("good.Update", Calls);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class ChildCounter : Behaviour
    {
        /// <summary>
        /// Starts at -1 to tell an Awake that never ran from one that saw no children.
        /// </summary>
        public int ChildrenSeenInAwake { get; private set; } = -1;

        protected internal override void Awake() => ChildrenSeenInAwake = Transform.ChildCount;
    }

    private sealed class FindsOther : Behaviour
    {
        /// <summary>
        /// Static because the test keeps no reference to the instance built inside the scene.
        /// </summary>
        public static bool FoundProbe { get; private set; }

        protected internal override void Awake() => FoundProbe = FindFirstObjectByType<Probe>() is not null;
    }
}

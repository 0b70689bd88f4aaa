/*
 * Exercises particle effects, trails, renderer bounds and camera choice without a window. The
 * headless host moves time on by a fixed 0.05 s per frame, so lifetimes turn into exact frame
 * counts. The particle tests share a parent effect with a short life and a child effect with a
 * longer one, and check how calls on the parent spread to the child.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SceneComponentTests
{
    private const float FrameTime = 0.05f;

    /// <summary>
    /// xUnit builds the class anew for each test, so every test starts with its own host.
    /// </summary>
    private readonly HeadlessHost _host = new(FrameTime);

    [Fact]
    public void Play_stop_and_clear_reach_the_child_effects_unless_told_otherwise()
    {
        var (root, child) = Explosion();

        root.Play();
        _host.RunFrame();
        Assert.Equal(10, root.ParticleCount);
        Assert.Equal(30, child.ParticleCount);

        // Only the parent stops here, and the flags change at once, without a frame being run.
        root.Stop(withChildren: false);
        Assert.False(root.IsPlaying);
        Assert.True(child.IsPlaying);

        root.Stop();
        _host.RunFrame();
        Assert.False(child.IsPlaying);
        // Stopping ends emission only. The sparks live for 1 s and are about 0.1 s old, so all 30
        // are still out.
        Assert.Equal(30, child.ParticleCount);

        root.Clear();
        Assert.Equal(0, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(root.IsAlive());
    }

    [Fact]
    public void A_restarted_burst_starts_from_scratch()
    {
        var (root, child) = Explosion();
        root.Play();
        _host.RunFrames(3);

        root.Stop(clear: true);
        root.Play();
        _host.RunFrame();

        // Without the clear and the restart from zero, the first burst's particles would still be
        // counted, as 3 frames are only 0.15 s of their 0.4 s life.
        Assert.Equal(10, root.ParticleCount);
        Assert.Equal(30, child.ParticleCount);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_self_removing_effect_destroys_its_object()
    {
        var (root, child) = Explosion();
        root.Settings.StopAction = ParticleStopAction.Destroy;
        root.Play();

        // Ten frames are 0.5 s, past the parent's 0.4 s lifetime but within the child's 1 s, so
        // the object has to wait for its child.
        _host.RunFrames(10);
        Assert.Equal(0, root.ParticleCount);
        Assert.True(child.ParticleCount > 0, "the longer-lived sparks are still out");
        Assert.False(root.GameObject.IsDestroyed);

        // 22 frames in all are 1.1 s, which outlasts the child's particles too and lets the stop
        // action destroy the object.
        _host.RunFrames(12);
        Assert.True(root.GameObject.IsDestroyed);
    }

    [Fact]
    public void Slow_motion_slows_particles_and_a_paused_game_freezes_them()
    {
        var (root, _) = Explosion();
        // At zero scale the burst still comes out, but its particles do not age over the 2 s of
        // frames that follow.
        Time.TimeScale = 0f;
        root.Play();

        _host.RunFrames(40);
        Assert.Equal(10, root.ParticleCount);

        // A frame now ages particles by 0.0125 s. Thirty frames make 0.375 s, just short of the
        // 0.4 s lifetime, and twenty more make 0.625 s, past it.
        Time.TimeScale = 0.25f;
        _host.RunFrames(30);
        Assert.Equal(10, root.ParticleCount);
        _host.RunFrames(20);
        Assert.Equal(0, root.ParticleCount);
    }

    [Fact]
    public void A_trail_lays_points_only_while_emitting_and_then_fades_out()
    {
        var ball = new GameObject("ball");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.MinVertexDistance = 0.1f;

        for (var i = 0; i < 10; i++)
        {
            ball.Transform.Position = new Vector3(0f, 0f, i);
            _host.RunFrame();
        }

        // The ball moves 1 per frame, far beyond the minimum distance, so each frame lays a point.
        // A point lasts 0.3 s, or 6 frames of 0.05 s, so 6 of the 10 remain.
        Assert.Equal(6, trail.PointCount);

        trail.Emitting = false;
        for (var i = 10; i < 20; i++)
        {
            ball.Transform.Position = new Vector3(0f, 0f, i);
            _host.RunFrame();
        }

        // Ten more frames are 0.5 s, longer than any point lasts, and none were added although the
        // ball kept moving.
        Assert.Equal(0, trail.PointCount);
    }

    /// <summary>
    /// In the third case a quarter turn about Y carries the child from (0, 0, 2) to (2, 0, 0) and
    /// swaps its X and Z sizes, 2 and 4. In the fourth, a quarter turn about X points Z downwards,
    /// so the centre is 1 - 2 = -1 high.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> HierarchyBounds => new()
    {
        // parent position, parent euler degrees, child local scale, expected centre and size of a unit cube child at local (0, 0, 2)
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(0f, 0f, 2f), Vector3.One },
        { new Vector3(5f, 0f, 0f), Vector3.Zero, new Vector3(2f, 1f, 4f), new Vector3(5f, 0f, 2f), new Vector3(2f, 1f, 4f) },
        { Vector3.Zero, new Vector3(0f, 90f, 0f), new Vector3(2f, 1f, 4f), new Vector3(2f, 0f, 0f), new Vector3(4f, 1f, 2f) },
        { new Vector3(0f, 1f, 0f), new Vector3(90f, 0f, 0f), Vector3.One, new Vector3(0f, -1f, 0f), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(HierarchyBounds))]
    public void Renderer_bounds_follow_the_whole_hierarchy(Vector3 parentPosition, Vector3 parentEuler, Vector3 childScale, Vector3 center, Vector3 size)
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = parentPosition;
        parent.Transform.LocalEulerAngles = parentEuler;
        var child = new GameObject("child");
        // The child keeps its local values instead of its world pose, so the parent's position and
        // rotation carry over to it.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        child.Transform.LocalScale = childScale;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(Vector3.One);

        VectorAssert.Close(center, renderer.Bounds.Center, 1e-4f);
        VectorAssert.Close(size, renderer.Bounds.Size, 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_rays_leave_through_the_screen()
    {
        // With no tagged camera, an untagged one serves as the main camera.
        var other = new GameObject("other").AddComponent<Camera>();
        Assert.Same(other, Camera.Main);
        var main = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0f, 5f, -10f);

        Assert.Same(main, Camera.Main);
        var ray = main.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        VectorAssert.Close(main.Transform.Forward, ray.Direction, 1e-5f);

        // A disabled camera is passed over even though it has the tag, and the choice falls back
        // to the other one.
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
    }

    private (ParticleEffect Root, ParticleEffect Child) Explosion()
    {
        var root = new GameObject("explosion").AddComponent<ParticleEffect>();
        root.Settings = new ParticleSettings { Lifetime = 0.4f, Bursts = [new ParticleBurst(0f, 10)] };
        var sparks = new GameObject("sparks");
        // Parenting is what lets Play, Stop and Clear on the root reach these sparks.
        sparks.Transform.SetParent(root.Transform);
        var child = sparks.AddComponent<ParticleEffect>();
        child.Settings = new ParticleSettings { Lifetime = 1f, Bursts = [new ParticleBurst(0f, 30)] };
        return (root, child);
    }
}

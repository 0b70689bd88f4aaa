/*
 * Checks ray casts, sphere checks, sweeps and overlaps against small scenes of boxes and spheres,
 * and the layer masks that filter them. The query tests run no frames: colliders are placed and
 * queried at once, so they also depend on new colliders being visible immediately. Expected
 * distances follow from the placed sizes, so changing a box means working them out again. The last
 * tests cover LayerMask alone, without a scene.
 */
using System.Numerics;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    /// <summary>
    /// The wall's near face is at z = 2.75 and the enemy's at 9.5, so the wall wins whenever its
    /// layer is in the mask. The floor's top is at y = -0.9, below the ray, so adding Ground
    /// changes nothing. No object is on DuelZone, hence null.
    /// </summary>
    public static TheoryData<int, string?> RayMasks => new()
    {
        { LayerMask.GetMask("Character"), "enemy" },
        { Layers.DefaultRaycastLayers, "wall" },
        { LayerMask.GetMask("Ground", "Character"), "enemy" },
        { LayerMask.GetMask("DuelZone"), null },
    };

    [Theory]
    [MemberData(nameof(RayMasks))]
    public void A_ray_hits_the_nearest_collider_in_its_mask_triggers_included(int layerMask, string? expected)
    {
        Box("wall", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.5f));
        Box("floor", new Vector3(0f, -1f, 0f), new Vector3(20f, 0.2f, 20f), TestLayers.Ground);
        Box("enemy", new Vector3(0f, 0f, 10f), new Vector3(1f, 2f, 1f), TestLayers.Character, trigger: true);

        var hit = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var result, 100f, layerMask);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, result.Transform.GameObject.Name);
        }
    }

    [Fact]
    public void A_ray_reports_where_it_hit_and_stops_at_its_length()
    {
        Box("enemy", new Vector3(0f, 0f, 10f), new Vector3(1f, 2f, 1f), TestLayers.Character, trigger: true);

        // The direction has length 2 on purpose: the distance must still come out as 9.5 units,
        // the box's near face at 10 - 0.5, and not as 4.75 multiples of the direction.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 2f), out var hit, 100f, LayerMask.GetMask("Character")));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0.5f, 9.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // A length of 9 ends half a unit short of the face at 9.5.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f, LayerMask.GetMask("Character")));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_out_of_it_to_the_next_one()
    {
        Box("shooter", Vector3.Zero, new Vector3(1f, 2f, 1f), TestLayers.Character, trigger: true);
        Box("target", new Vector3(0f, 0f, 8f), new Vector3(1f, 2f, 1f), TestLayers.Character, trigger: true);

        // The origin lies inside the shooter, whose half extents are 0.5, 1 and 0.5. The target's
        // near face is at z = 7.5, so from z = 0.1 the distance is 7.4.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.2f, 0.5f, 0.1f), Vector3.UnitZ, out var hit, 100f, LayerMask.GetMask("Character")));

        Assert.Equal("target", hit.Transform.GameObject.Name);
        Assert.Equal(7.4f, hit.Distance, 3);
    }

    /// <summary>
    /// The ground's top is y = 0, so a sphere of radius 0.5 reaches it from 0.4 and 0.49 but not
    /// from 0.6. The last case is close enough but on a layer outside the mask.
    /// </summary>
    [Theory]
    [InlineData(0.4f, TestLayers.Ground, true)]
    [InlineData(0.49f, TestLayers.Ground, true)]
    [InlineData(0.6f, TestLayers.Ground, false)]
    [InlineData(0.4f, Layers.Default, false)]
    public void The_ground_check_finds_ground_within_half_a_unit(float heightAboveGround, int groundLayer, bool grounded)
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), groundLayer);

        var found = PhysicsApi.CheckSphere(new Vector3(2f, heightAboveGround, -3f), 0.5f, LayerMask.GetMask("Ground"));

        Assert.Equal(grounded, found);
    }

    [Fact]
    public void A_ground_check_asked_every_frame_allocates_nothing_and_measures_with_each_call_s_radius()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), TestLayers.Ground);
        var ground = LayerMask.GetMask("Ground");
        var at = new Vector3(2f, 0.4f, -3f);
        // A first call outside the measurement takes the one-time costs, such as compiling the
        // method, so that only the repeated calls are counted.
        PhysicsApi.CheckSphere(at, 0.5f, ground);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var wide = PhysicsApi.CheckSphere(at, 0.5f, ground);
        // From a height of 0.4 a radius of 0.3 misses while 0.5 and 0.45 touch, so a radius kept
        // from the previous call would give a wrong answer.
        var narrow = PhysicsApi.CheckSphere(at, 0.3f, ground);
        var wideAgain = PhysicsApi.CheckSphere(at, 0.45f, ground);
        // The difference is taken before the assertions, which may allocate themselves. The
        // counter covers this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((true, false, true), (wide, narrow, wideAgain));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_sphere_sweep_returns_every_collider_it_touches_including_those_at_its_start()
    {
        Box("start", new Vector3(0f, 0.5f, 0f), new Vector3(1f), TestLayers.Character);
        Sphere("near", new Vector3(0f, 4f, 0f), 0.5f, TestLayers.Character, trigger: true);
        Box("aside", new Vector3(3f, 6f, 0f), new Vector3(1f), TestLayers.Character);
        Box("masked", new Vector3(0f, 7f, 0f), new Vector3(1f), TestLayers.Ground);
        Box("beyond", new Vector3(0f, 20f, 0f), new Vector3(1f), TestLayers.Character);

        // The sphere already overlaps "start" and so reports 0. It touches "near" after 4 - 0.5 -
        // 1 = 2.5. "aside" begins at x = 2.5, outside the radius of 1, and the sweep's top ends at
        // y = 12, below "beyond" at 19.5.
        var hits = PhysicsApi.SphereCastAll(Vector3.Zero, 1f, Vector3.UnitY, 11f, LayerMask.GetMask("Character"));

        Assert.Equal(["start", "near"], hits.Select(h => h.Transform.GameObject.Name));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(2.5f, hits[1].Distance, 2);
    }

    [Fact]
    public void An_overlap_lists_each_collider_in_the_sphere_once()
    {
        var a = Box("a", new Vector3(1f, 0f, 0f), new Vector3(1f));
        var b = Sphere("b", new Vector3(-1.2f, 0f, 0f), 0.5f, trigger: true);
        Box("far", new Vector3(5f, 0f, 0f), new Vector3(1f));
        Box("masked", Vector3.Zero, new Vector3(0.5f), Layers.IgnoreRaycast);

        var found = PhysicsApi.OverlapSphere(Vector3.Zero, 1f, Layers.DefaultRaycastLayers);

        // Both sides are sorted by id because the order of an overlap's results is not part of
        // what is checked. "masked" sits at the centre and is left out by its layer alone.
        Assert.Equal(new Collider[] { a, b }.OrderBy(c => c.InstanceId), found.OrderBy(c => c.InstanceId));
    }

    [Fact]
    public void Queries_see_a_collider_the_frame_it_is_made_and_stop_seeing_it_when_disabled()
    {
        var target = Box("target", new Vector3(0f, 0f, 5f), new Vector3(1f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // No frame runs between this change and the next ray, so disabling must take effect in the
        // queries at once.
        target.Enabled = false;

        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// A mask has one bit per layer number, so Character on layer 11 gives 1 &lt;&lt; 11, and
    /// several names are combined with or. An unknown name adds no bit, which is why the last case
    /// equals Ground alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Character" }, 1 << 11)]
    [InlineData(new[] { "PlayerProjectile", "EnemyProjectile" }, (1 << 8) | (1 << 9))]
    [InlineData(new[] { "Ground", "no such layer" }, 1 << 12)]
    public void Masks_are_built_from_layer_names(string[] names, int mask)
    {
        Assert.Equal(mask, LayerMask.GetMask(names));
        Assert.All(names.Where(n => LayerMask.NameToLayer(n) >= 0), n => Assert.Equal(n, LayerMask.LayerToName(LayerMask.NameToLayer(n))));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
    }

    /// <summary>
    /// For layer 10 the bits 11 to 31 are set, which is 0xFFFFF800; for layer 30 only the sign bit
    /// is left, which is int.MinValue. The casts are unchecked because these constants exceed the
    /// positive int range.
    /// </summary>
    [Theory]
    [InlineData(0, unchecked((int)0xFFFF_FFFE))]
    [InlineData(10, unchecked((int)0xFFFF_F800))]
    [InlineData(30, int.MinValue)]
    public void LayersAbove_holds_every_higher_layer_and_none_below(int layer, int mask) =>
        Assert.Equal(mask, LayerMask.LayersAbove(layer));

    [Fact]
    public void A_program_names_its_layers_once_and_no_name_serves_two_layers()
    {
        // Giving a layer the name it already has is accepted; only using that name for a different
        // layer throws.
        LayerMask.NameLayer(TestLayers.Ground, "Ground");

        Assert.Equal(TestLayers.Ground, LayerMask.NameToLayer("Ground"));
        Assert.Throws<ArgumentException>(() => LayerMask.NameLayer(TestLayers.Character, "Ground"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.NameLayer(LayerMask.LayerCount, "Beyond"));
        // The refused call above must leave the layer's earlier name in place.
        Assert.Equal("Character", LayerMask.LayerToName(TestLayers.Character));
    }
}

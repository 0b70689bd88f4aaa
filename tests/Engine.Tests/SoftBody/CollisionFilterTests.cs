/*
 * Checks the category and mask bits of collision filters, first as plain numbers and then through
 * the solver. Two filters meet only if each one's mask holds the other's category, so a refusal by
 * one side is enough. A body is in category 0 and leaves out one layer, which is how projectiles
 * of that layer pass through it.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class CollisionFilterTests
{
    /// <summary>A body in category 0 that collides with every category but the one numbered like its ignore layer.</summary>
    private static CollisionFilter Body(int ignoreLayer) => CollisionFilter.ForCategory(0, CollisionFilter.AllCategoriesBut(ignoreLayer));

    /// <summary>
    /// In the category of its own layer, with a mask of all the others.
    /// </summary>
    private static CollisionFilter Projectile(int layer) => CollisionFilter.ForProjectile(layer);

    [Theory]
    [InlineData(8, 0x0100, 0xFEFF)]
    [InlineData(1, 0x0002, 0xFFFD)]
    [InlineData(15, 0x8000, 0x7FFF)]
    public void A_projectile_is_in_its_layers_category_and_meets_every_other(int layer, int category, int mask)
    {
        // Layer 8 sets bit 8, 0x0100, and its mask is the other fifteen bits, 0xFEFF. The
        // attribute values are ints, hence the casts to 16 bits.
        Assert.Equal(new CollisionFilter((ushort)category, (ushort)mask), Projectile(layer));
        Assert.Equal(mask, CollisionFilter.AllCategoriesBut(layer));
    }

    [Theory]
    [InlineData(8, 8, false)]
    [InlineData(8, 9, true)]
    [InlineData(9, 9, false)]
    [InlineData(9, 8, true)]
    [InlineData(1, 1, false)]
    [InlineData(15, 8, true)]
    [InlineData(15, 15, false)]
    public void Projectile_passes_the_body_that_ignores_its_layer_and_meets_the_others(int projectileLayer, int bodyIgnoreLayer, bool meets)
    {
        // For layer 8 against a body ignoring 8, the projectile's mask does hold the body's
        // category 0, but the body's mask 0xFEFF lacks bit 8, so they do not meet.
        Assert.Equal(meets, Body(bodyIgnoreLayer).Meets(Projectile(projectileLayer)));
        // The answer must not depend on which of the two is asked.
        Assert.Equal(meets, Projectile(projectileLayer).Meets(Body(bodyIgnoreLayer)));
    }

    [Fact]
    public void A_query_in_category_0_with_every_category_finds_bodies_of_both_sides()
    {
        // Bodies ignoring 8 or 9 still have bit 0 in their masks, so a query in category 0 is
        // accepted by both.
        var query = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);
        Assert.True(query.Meets(Body(8)));
        Assert.True(query.Meets(Body(9)));
    }

    [Theory]
    [InlineData(0x0000_0001)]
    [InlineData(unchecked((int)0xFEFF_0100))]
    [InlineData(unchecked((int)0xFFFF_FFFF))]
    [InlineData(0x7FFF_8000)]
    public void Packed_form_round_trips_with_category_bits_low_and_mask_high(int packed)
    {
        var filter = CollisionFilter.FromPacked(packed);
        Assert.Equal(packed & 0xFFFF, filter.Categories);
        // The cast to uint makes the shift fill with zeros. 0xFEFF0100 gives mask 0xFEFF and
        // category 0x0100; a signed shift would smear the top bit over the upper half.
        Assert.Equal((int)((uint)packed >> 16), filter.Mask);
        Assert.Equal(packed, filter.Packed);
    }

    /// <summary>
    /// The categories are 16 bits wide, so 0 and 15 are the outermost numbers with a bit of their
    /// own.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void Category_numbers_outside_0_to_15_are_refused(int category) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CollisionFilter.ForCategory(category, 0xFFFF));

    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    public void The_solver_lets_a_body_fall_through_a_collider_its_filter_does_not_meet(int bodyIgnoreLayer, bool rests)
    {
        var solver = new SoftBodySolver();
        // The floor carries a projectile's filter on layer 8, so the body that ignores 8 falls
        // through and the one that ignores 9 lands.
        var floor = solver.Colliders.Add(ColliderShape.Box(new Vector3(5f, 0.5f, 5f)), Projectile(8));
        floor.UpdatePose(new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        var actor = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Body(bodyIgnoreLayer));

        for (var i = 0; i < 100; i++)
        {
            solver.Step(0.02f);
        }

        // Positions holds the particles of the whole solver, so the actor's own are found through
        // its indices. The steps add up to 2 s, ample time for a falling body to pass -1.
        var lowest = actor.SolverIndices.Min(i => solver.Positions[i].Y);
        if (rests)
        {
            Assert.InRange(lowest, 0.05f, 0.15f);
        }
        else
        {
            Assert.True(lowest < -1f, $"lowest particle at {lowest}");
        }
    }
}

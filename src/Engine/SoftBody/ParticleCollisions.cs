using System.Numerics;

namespace Engine.SoftBody;

/// <summary>Particle-versus-collider response within substeps, and the speculative contact list after a step.</summary>
internal sealed class ParticleCollisions
{
    /// <summary>
    /// Gap within which a particle is reported even when nothing closes in on it. It exceeds the 0.01 below
    /// which game code ignores a contact, so a contact that closes within one step is reported once with a
    /// gap above 0.01 before it turns into an overlap.
    /// </summary>
    public const float RestMargin = 0.02f;

    private readonly List<(SoftBodyActor Actor, SolverCollider Collider)> _pairs = new(64);
    private SolverContact[] _contacts = new SolverContact[64];
    private int _contactCount;

    public ReadOnlySpan<SolverContact> Contacts => _contacts.AsSpan(0, _contactCount);

    /// <summary>Actor-collider pairs whose filters meet and whose bounds may touch during the step.</summary>
    public void FindPairs(List<SoftBodyActor> actors, List<SolverCollider> colliders, float reach, float dt)
    {
        _pairs.Clear();
        foreach (var actor in actors)
        {
            var grow = new Vector3(actor.MaxRadius + reach);
            foreach (var collider in colliders)
            {
                if (!actor.Filter.Meets(collider.Filter))
                {
                    continue;
                }

                var (min, max) = collider.SweptBounds(dt);
                if (Overlaps(actor.BoundsMin - grow, actor.BoundsMax + grow, min, max))
                {
                    _pairs.Add((actor, collider));
                }
            }
        }
    }

    public void Solve(ParticleStore store, float dt, int substep, int substeps, float friction)
    {
        var substepTime = dt / substeps;
        var lag = dt * (1f - ((substep + 1f) / substeps));
        var positions = store.Positions;
        var previous = store.Previous;
        var inverseMasses = store.InverseMasses;
        var radii = store.Radii;
        foreach (var (actor, collider) in _pairs)
        {
            var shape = collider.Shape;
            var (centre, rotation) = collider.PoseBefore(lag);
            var (startCentre, startRotation) = collider.PoseBefore(lag + substepTime);
            var turn = collider.Turn(substepTime);
            var velocity = collider.Velocity;
            var spin = collider.AngularVelocity;
            var extent = collider.Extent;
            var end = actor.FirstParticle + actor.Blueprint.ParticleCount;
            for (var p = actor.FirstParticle; p < end; p++)
            {
                if (inverseMasses[p] == 0f)
                {
                    continue;
                }

                // Outside the box around the collider a particle cannot touch it: most particles stop here.
                var x = positions[p].AsVector3();
                var radius = radii[p];
                var offset = Vector3.Abs(x - centre) - extent;
                if (offset.X >= radius || offset.Y >= radius || offset.Z >= radius)
                {
                    continue;
                }

                var gap = ShapeGeometry.SignedDistance(shape, centre, rotation, x, out var normal) - radius;
                if (gap >= 0f)
                {
                    continue;
                }

                // A thin or fast collider can carry a particle past its middle within one substep, where
                // the nearest face is the far one. If the particle was clear at the start of the substep,
                // keep it on the side it was on: in front of the surface point it faced then, carried along.
                var before = previous[p].AsVector3();
                var gapBefore = ShapeGeometry.SignedDistance(shape, startCentre, startRotation, before, out var normalBefore) - radius;
                if (gapBefore >= 0f && Vector3.Dot(normalBefore, normal) < 0.5f)
                {
                    var faced = before - (normalBefore * (gapBefore + radius));
                    var surface = centre + Vector3.Transform(faced - startCentre, turn);
                    normal = Vector3.Transform(normalBefore, turn);
                    gap = Vector3.Dot(x - surface, normal) - radius;
                    if (gap >= 0f)
                    {
                        continue;
                    }
                }

                x -= normal * gap;

                // Coulomb friction in position form: the sideways slip over this substep, relative to the
                // collider's surface where the particle touches it, is cut by at most friction × the normal
                // correction. The surface's own motion there is what drags the particle along a spinning collider.
                var touching = x - (normal * radius);
                var surfaceMove = (velocity + Vector3.Cross(spin, touching - centre)) * substepTime;
                var slip = x - before - surfaceMove;
                var tangential = slip - (normal * Vector3.Dot(slip, normal));
                var length = tangential.Length();
                if (length > 1e-9f)
                {
                    x -= tangential * MathF.Min(1f, friction * -gap / length);
                }

                positions[p] = new Vector4(x, 0f);
            }
        }
    }

    public void GatherContacts(ParticleStore store, List<SoftBodyActor> actors, List<SolverCollider> colliders, float dt)
    {
        _contactCount = 0;
        var positions = store.Positions;
        var velocities = store.Velocities;
        var radii = store.Radii;
        foreach (var actor in actors)
        {
            foreach (var collider in colliders)
            {
                if (!actor.Filter.Meets(collider.Filter))
                {
                    continue;
                }

                // Nothing farther than this from the collider's surface (plus its own radius) can be reported.
                var margin = RestMargin + ((actor.MaxSpeed + collider.MaxSurfaceSpeed) * dt);
                var reach = new Vector3(actor.MaxRadius + margin);
                var (min, max) = collider.SweptBounds(0f);
                if (!Overlaps(actor.BoundsMin - reach, actor.BoundsMax + reach, min, max))
                {
                    continue;
                }

                var extent = collider.Extent + new Vector3(margin);
                var end = actor.FirstParticle + actor.Blueprint.ParticleCount;
                for (var p = actor.FirstParticle; p < end; p++)
                {
                    var x = positions[p].AsVector3();
                    var offset = Vector3.Abs(x - collider.Position) - extent;
                    if (offset.X >= radii[p] || offset.Y >= radii[p] || offset.Z >= radii[p])
                    {
                        continue;
                    }

                    var gap = ShapeGeometry.SignedDistance(collider.Shape, collider.Position, collider.Rotation, x, out var normal) - radii[p];
                    var surfaceVelocity = collider.PointVelocity(x - (normal * (gap + radii[p])));
                    var approach = -Vector3.Dot(velocities[p].AsVector3() - surfaceVelocity, normal);
                    if (gap < RestMargin + (MathF.Max(approach, 0f) * dt))
                    {
                        Add(new SolverContact(gap, store.SimplexOf(p), collider.Handle, normal));
                    }
                }
            }
        }
    }

    private void Add(in SolverContact contact)
    {
        if (_contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contacts.Length * 2);
        }

        _contacts[_contactCount++] = contact;
    }

    private static bool Overlaps(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X &&
        minA.Y <= maxB.Y && maxA.Y >= minB.Y &&
        minA.Z <= maxB.Z && maxA.Z >= minB.Z;
}

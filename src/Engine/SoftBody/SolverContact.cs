using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// A particle near or touching a collider after a step. <see cref="Distance"/> is the gap between the
/// particle's surface and the collider (negative when they overlap); <see cref="BodyA"/> is the particle's
/// simplex index, <see cref="BodyB"/> the collider's handle; <see cref="Normal"/> points from the collider
/// toward the particle.
/// </summary>
public readonly record struct SolverContact(float Distance, int BodyA, int BodyB, Vector3 Normal);

using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// A particle found by a spatial query: its simplex index, its distance from the query centre and the unit
/// direction from the query centre toward it.
/// </summary>
public readonly record struct ParticleQueryResult(int Simplex, float Distance, Vector3 Normal);

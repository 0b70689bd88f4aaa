namespace Engine.SoftBody;

/// <summary>Receives the contacts of one solver step, after the step.</summary>
public delegate void CollisionHandler(SoftBodySolver solver, ReadOnlySpan<SolverContact> contacts);

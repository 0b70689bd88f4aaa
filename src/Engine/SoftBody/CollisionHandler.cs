namespace Engine.SoftBody;

public delegate void CollisionHandler(SoftBodySolver solver, ReadOnlySpan<SolverContact> contacts);

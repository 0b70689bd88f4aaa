using Engine;
using Engine.CameraRig;
using Engine.SoftBody;
using Game.Actors;

namespace Game.Flow;

/// <summary>Owns the player's phase and connects its character, movement and animation to the level's events.</summary>
public sealed class PlayerController : Behaviour
{
    public event Action<GamePhases>? PhaseSwitched;

    public event Action? Finished;

    public event Action? Failed;

    public GamePhases CurrentPhase { get; private set; }

    public CharacterBehaviour CharacterBehaviour => throw new NotImplementedException();

    public void Init(SplinePath path, SoftBodySolverComponent solver) => throw new NotImplementedException();

    public void Dispose() => throw new NotImplementedException();

    public void Finish() => Finished?.Invoke();

    public void LeftDuelZone()
    {
    }

    private void Raise()
    {
        PhaseSwitched?.Invoke(CurrentPhase);
        Failed?.Invoke();
    }
}

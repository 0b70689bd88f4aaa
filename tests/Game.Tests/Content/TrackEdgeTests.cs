using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.ContentTests;

public sealed class TrackEdgeTests : IDisposable
{
    private const float TrackHalfWidth = 3.5f;

    private readonly LevelScene _scene = new();

    /// <summary>
    /// The runner steers to one edge and takes a knock from the middle of the track, as hard as an obstacle's or harder,
    /// at the height of its hips or its head: the edge must catch the body, which stands up and runs on along the track.
    /// </summary>
    [Theory]
    [InlineData(-1f, 7f, "hips")]
    [InlineData(1f, 7f, "hips")]
    [InlineData(1f, 12f, "hips")]
    [InlineData(-1f, 7f, "head")]
    [InlineData(1f, 12f, "head")]
    public void A_body_knocked_sideways_at_the_edge_stays_on_the_track_and_runs_on(float side, float hitForce, string group)
    {
        _scene.Level.Initialize(null);
        _scene.Drag();
        SteerTo(side);
        var character = _scene.Player.CharacterBehaviour;
        var stood = false;
        character.AnimationBehaviour.Stood += () => stood = true;
        Assert.True(MathF.Abs(_scene.Player.Transform.Position.X) > TrackHalfWidth - 0.5f, $"the runner only reached x = {_scene.Player.Transform.Position.X}");

        var knock = new GameObject("Knock");
        knock.Transform.Position = character.SoftBody.GetGroupCentre(character.SoftBody.GetGroup(group)) - new Vector3(side * 0.6f, 0f, 0f);
        character.GetHit(knock.Transform, damage: 1, hitForce, hitRadius: 1f);
        var lowest = float.MaxValue;
        _scene.Flow.Host.RunUntil(
            () =>
            {
                lowest = MathF.Min(lowest, character.AnimationBehaviour.HipsPosition.Y);
                return stood;
            },
            600);

        Assert.True(lowest > 0f, $"the hips fell to y = {lowest}");
        Assert.True(stood, "the body never stood up");
        Assert.True(character.Health > 0f);
        _scene.Flow.RunSeconds(0.5f);
        var hips = character.AnimationBehaviour.HipsPosition;
        Assert.True(MathF.Abs(hips.X) < TrackHalfWidth, $"the body runs on at {hips}, caught on the edge");
        Assert.True(_scene.Movement.CanMove);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>A long sideways drag, far beyond the runner's sideways limit.</summary>
    private void SteerTo(float side)
    {
        var host = _scene.Flow.Host;
        host.PointerDown(LevelScene.Middle);
        host.RunFrame();
        for (var i = 1; i <= 10; i++)
        {
            host.PointerMove(LevelScene.Middle + new Vector2(side * 20f * i, 0f));
            host.RunFrame();
        }

        host.PointerUp(LevelScene.Middle + new Vector2(side * 200f, 0f));
        _scene.Flow.RunSeconds(0.3f);
    }
}

/*
 * Runs the whole game on one level opened for editing, overwrites that level's file and checks
 * what the running game makes of it. The constructor plays up to the start of the level, and xUnit
 * creates and disposes an instance for each test, so every test begins with a fresh game. A test
 * saves new text and then runs frames, which give the watcher time to notice the file and either
 * rebuild the level or report faults. Levels replaced this way are compared by reference with the
 * one held before the save.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Game.Content;
using Game.Flow;
using Game.Screens;
using Game.Tests.Support;
using TroStats;
using StatKeys = Game.Flow.StatKeys;

namespace Game.Tests.Content;

public sealed class LevelEditingTests : IDisposable
{
    private const string Edited = "1";

    private readonly GameScene _game = new(levels: 1, editedLevel: Edited);

    public LevelEditingTests() => _game.RunUntilPlaying();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up anew on each use, so no test holds on to a watcher from before a reload.
    /// </summary>
    private static LevelWatcher Watcher => EngineObject.FindFirstObjectByType<LevelWatcher>()!;

    [Fact]
    public void A_save_rebuilds_the_running_level_in_place_within_a_second()
    {
        var before = _game.Level!;
        var camera = Camera.Main!;
        var curtainShown = false;

        // Puts a second zone ahead of the template's own, which is why two are expected after the
        // rebuild.
        Save(LevelScene.Template.Replace("\"zones\": [", "\"zones\": [ { \"z\": 8, \"depth\": 4, \"enemies\": [ { \"z\": 6, \"aimDelay\": 30 } ] },", StringComparison.Ordinal));
        // Steps one frame at a time, because a curtain shown for a few frames would be gone again
        // by the end of the second.
        for (var frame = 0; frame < 60; frame++)
        {
            _game.Flow.Host.RunFrame();
            curtainShown |= CrossfadeBehaviour.Instance!.GameObject.ActiveSelf;
        }

        var after = _game.Level!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Equal(2, after.DuelZones.Count);
        Assert.True(InGameController.Instance!.IsPlaying);
        Assert.False(curtainShown, "a reload must not fade the screen");
        Assert.Same(camera, Camera.Main);
        Assert.Null(Watcher.Faults);

        // Rebuilt before its start, the level waits for the drag the hint on screen still asks for.
        Assert.True(TutorialController.Instance!.IsPlaying);
        var start = after.Player.Transform.Position.Z;
        Drag();
        _game.Flow.RunSeconds(1f);
        Assert.True(after.Player.Transform.Position.Z > start + 1f, "the drag did not start the rebuilt level");
    }

    [Fact]
    public void A_broken_save_shows_its_faults_and_keeps_the_last_good_level_until_a_good_save()
    {
        var good = _game.Level!;

        // A depth of 0 is under the allowed minimum of 2, so the text is valid JSON but is refused
        // as a level.
        Save(LevelScene.Template.Replace("\"depth\": 6", "\"depth\": 0", StringComparison.Ordinal));
        _game.Flow.RunSeconds(1f);

        Assert.Same(good, _game.Level);
        Assert.False(good.IsDestroyed);
        Assert.Contains("Level_1.json: zones[0].depth: must be from 2 to 20, is 0", Watcher.Faults, StringComparison.Ordinal);

        // The template's text matches the level already running, yet the newer save still clears
        // the faults and builds a new level.
        Save(LevelScene.Template);
        _game.Flow.RunSeconds(1f);

        Assert.Null(Watcher.Faults);
        Assert.NotSame(good, _game.Level);
    }

    [Fact]
    public void A_level_that_ends_while_its_file_is_broken_comes_back_as_the_last_good_version()
    {
        Save(LevelScene.Template.Replace("\"enemies\": [ {", "\"enemies\": [ { \"gun\": \"lazer\",", StringComparison.Ordinal));
        _game.Flow.RunSeconds(1f);
        Assert.NotNull(Watcher.Faults);

        // Ending the level forces it to be built again while the file on disk still names an
        // unknown gun.
        _game.EndLevel(success: false);
        _game.LeaveGameOverPanel();
        _game.RunUntilPlaying();

        // The one zone is that of the template, the last text that passed.
        Assert.Single(_game.Level!.DuelZones);
        Assert.Contains(_game.Flow.Log, entry => entry.Line.Contains("The last good version of Level_1.json plays.", StringComparison.Ordinal));
    }

    [Fact]
    public void An_edited_level_replays_itself_and_counts_nothing()
    {
        _game.EndLevel(success: true);
        _game.LeaveGameOverPanel();
        _game.RunUntilPlaying();

        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        Assert.False(PlayerData.Instance.FirstLevelCompleted);
        // Writes out pending stats first; otherwise a missing key could merely mean that nothing
        // had been saved yet.
        PlayerStats.SaveDirtyStats();
        // Opens the store under its default names in the game's data directory, where normal play
        // would keep its progress.
        using var install = ObscuredPreferenceStore.Open(
            Path.Combine(_game.Flow.DataDirectoryPath, ObscuredPreferenceStore.DefaultFileName),
            Path.Combine(_game.Flow.DataDirectoryPath, ObscuredPreferenceStore.DefaultKeyFileName));
        Assert.False(install.HasKey(StatKeys.PlayerLevel), "editing wrote into the install's own store");
    }

    /// <summary>
    /// Drags upwards in six moves of 12, 72 in all, with a frame after each so the game sees a
    /// movement and not a jump. The release is handled in the caller's next frame.
    /// </summary>
    private void Drag()
    {
        var host = _game.Flow.Host;
        host.PointerDown(LevelScene.Middle);
        host.RunFrame();
        for (var step = 1; step <= 6; step++)
        {
            host.PointerMove(LevelScene.Middle + new Vector2(0f, 12f * step));
            host.RunFrame();
        }

        host.PointerUp(LevelScene.Middle + new Vector2(0f, 72f));
    }

    /// <summary>Writes the level file as an editor saves it, a moment later than the last write.</summary>
    private void Save(string json)
    {
        var file = LevelWatcher.FileOf(Edited);
        // Must be read before the write, which sets a new time. One second on top of the old time
        // keeps two quick saves apart, even where the file system's clock is coarse.
        var previous = File.GetLastWriteTimeUtc(file);
        _game.Assets.WriteLevel(Edited, json);
        File.SetLastWriteTimeUtc(file, previous.AddSeconds(1));
    }
}

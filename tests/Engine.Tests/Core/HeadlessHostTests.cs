/*
 * Checks the headless host as the driver of the engine: application messages, quitting, running
 * until a condition, starting over and simulated input. Most calls on the host only queue
 * something that the next RunFrame delivers, so tests queue first, run a frame and then look at
 * Calls or at the static Input. Quit is the exception and reaches behaviours at once. Creating
 * another host replaces the engine that the base class set up.
 */
using System.Collections;
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class HeadlessHostTests : EngineTest
{
    [Fact]
    public void Application_messages_reach_enabled_behaviours_in_the_next_frame()
    {
        new GameObject("on").AddComponent<Probe>();
        new GameObject("off").AddComponent<Probe>().Enabled = false;
        var inactive = new GameObject("inactive");
        inactive.AddComponent<Probe>();
        inactive.SetActive(false);
        Host.RunFrame();
        // Removes the start-up calls, among them those of "off" and "inactive", which the check at
        // the end would otherwise find.
        Calls.Clear();

        Host.SetFocused(false);
        Host.SetPaused(true);
        Assert.Empty(Calls);
        Host.RunFrame();

        // Messages come in the order they were sent and ahead of the frame's own update calls.
        Assert.Equal(["on.Focus(False)", "on.Pause(True)"], Calls.Take(2));
        Assert.DoesNotContain(Calls, c => c.StartsWith("off.", StringComparison.Ordinal) || c.StartsWith("inactive.", StringComparison.Ordinal));
    }

    [Fact]
    public void Quit_is_sent_once_and_ends_the_run()
    {
        new GameObject("a").AddComponent<Probe>();
        Host.RunFrame();
        Calls.Clear();

        Host.Quit();
        Host.Quit();

        Assert.Equal(["a.Quit"], Calls);
        Assert.True(Host.HasQuit);
        Assert.Throws<InvalidOperationException>(Host.RunFrame);
    }

    [Fact]
    public void A_quit_requested_by_the_game_ends_the_run_after_that_frame()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        probe.WhenUpdated = _ =>
        {
            if (Time.FrameCount == 3)
            {
                ApplicationLifetime.RequestQuit();
            }
        };

        // RunFrames returns early after frame 3 instead of throwing, as RunFrame does once the run
        // has ended.
        Host.RunFrames(10);

        Assert.Equal(3, Time.FrameCount);
        Assert.Single(Calls, "a.Quit");
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_or_the_frames_run_out()
    {
        Assert.True(Host.RunUntil(() => Time.FrameCount == 5, 10));
        Assert.Equal(5, Time.FrameCount);

        // The count goes on from 5, and a condition that never holds uses up all three frames: 5 +
        // 3 = 8.
        Assert.False(Host.RunUntil(() => false, 3));
        Assert.Equal(8, Time.FrameCount);
    }

    [Fact]
    public void A_new_host_starts_an_empty_engine()
    {
        var old = new GameObject("old");
        // Changed so that the check for 1 below proves that a new host also resets the static
        // Time.
        Time.TimeScale = 0.25f;
        Host.RunFrames(2);

        var next = new HeadlessHost();

        Assert.True(old.IsDestroyed);
        Assert.Null(EngineObject.FindFirstObjectByType<Transform>());
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        next.RunFrame();
    }

    [Fact]
    public void Simulated_pointer_and_keys_show_for_the_frame_after_they_are_queued()
    {
        var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920, dpi: 0);
        // A dpi of 0 is reported as Screen.UnknownDpi.
        Assert.Equal((1080, 1920, Screen.UnknownDpi), (Screen.Width, Screen.Height, Screen.Dpi));

        host.PointerDown(new Vector2(10, 20));
        host.PressKey(Key.Escape);
        host.RunFrame();
        Assert.Equal((true, true, false), (Input.PointerWentDown, Input.PointerHeld, Input.PointerWentUp));
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        Assert.True(Input.GetKeyDown(Key.Escape));

        // Moving does not release, so the pointer stays held, while the "went down" flags of
        // pointer and key last a single frame.
        host.PointerMove(new Vector2(30, 40));
        host.RunFrame();
        Assert.Equal((false, true, false), (Input.PointerWentDown, Input.PointerHeld, Input.PointerWentUp));
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);
        Assert.False(Input.GetKeyDown(Key.Escape));

        // A tap inside one frame is seen as both down and up.
        host.PointerUp(new Vector2(30, 40));
        host.PointerDown(new Vector2(50, 60), pointerId: 1);
        host.PointerUp(new Vector2(50, 60), pointerId: 1);
        host.RunFrame();
        Assert.Equal((true, false, true), (Input.PointerWentDown, Input.PointerHeld, Input.PointerWentUp));
        // The second pointer was the last to act, so its id is the one reported.
        Assert.Equal(1, Input.PointerId);
    }

    [Fact]
    public void A_routine_can_drive_a_scripted_session()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        var seen = new List<bool>();
        probe.StartCoroutine(Tap(seen));

        // The limit of 10 frames keeps a stalled routine from hanging the test.
        Host.RunUntil(() => seen.Count == 2, 10);

        Assert.Equal([true, false], seen);

        IEnumerator Tap(List<bool> log)
        {
            Host.PointerDown(Vector2.One);
            // Waiting a frame lets the queued press take effect; read straight away, PointerHeld
            // would still show the old state.
            yield return null;
            log.Add(Input.PointerHeld);
            Host.PointerUp(Vector2.One);
            yield return null;
            log.Add(Input.PointerHeld);
        }
    }
}

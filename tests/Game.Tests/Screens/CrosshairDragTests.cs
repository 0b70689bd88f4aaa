/*
 * Moves the crosshair by pointer drag, by key and by right stick, and measures the result in
 * screen pixels. Each test opens the HUD in a `HudScene` and switches the crosshair view on before
 * it takes a starting position. The drag test looks at travel and at the limits of the screen,
 * with `FillCorners` giving the extent of the fill image; the other test looks at speed over time.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Screens;

public sealed class CrosshairDragTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 700)]
    public void The_crosshair_follows_the_drag_and_stays_whole_on_screen_at_any_window_size(int width, int height)
    {
        using var scene = new HudScene(width, height);
        scene.OpenHud();
        scene.Crosshair.ToggleView(true);
        var middle = new Vector2(width / 2f, height / 2f);
        var before = scene.Crosshair.Container.Position;

        // A short drag that stays clear of the edges. The ranges fix the direction on both axes
        // and accept 20 to 30.5 pixels for the 30 dragged sideways, so a crosshair that trails the
        // pointer somewhat still passes.
        scene.Screens.DragHeld(middle, middle + new Vector2(30, -20));
        var moved = scene.Crosshair.Container.Position - before;
        Assert.InRange(moved.X, 20f, 30.5f);
        Assert.InRange(moved.Y, -20.5f, -12f);

        // Four screens away is beyond the edge at each tested size, so the limit alone decides
        // where the crosshair stops: its far corner must touch the screen's edge within half a
        // pixel.
        scene.Screens.DragHeld(middle, middle + new Vector2(4 * width, 4 * height));
        var (min, max) = FillCorners(scene);
        Assert.Equal(width, max.X, 0.5f);
        Assert.Equal(height, max.Y, 0.5f);

        scene.Screens.DragHeld(middle, middle - new Vector2(4 * width, 4 * height));
        (min, max) = FillCorners(scene);
        Assert.Equal(0f, min.X, 0.5f);
        Assert.Equal(0f, min.Y, 0.5f);
        // With the near corner at zero, this shows the image to be smaller than the screen; one
        // stretched over the whole window would meet the edge checks too.
        Assert.True(max.X < width && max.Y < height);
    }

    public static TheoryData<string, Key?, Vector2, Vector2> AimInputs => new()
    {
        { "up arrow", Key.Up, Vector2.Zero, new Vector2(0f, 1f) },
        { "A", Key.A, Vector2.Zero, new Vector2(-1f, 0f) },
        { "right stick", null, new Vector2(0.7071f, -0.7071f), new Vector2(0.7071f, -0.7071f) },
    };

    /// <summary>Held for a quarter of a second, a key or the stick moves the crosshair by 0.9 of the shorter screen side a second.</summary>
    [Theory]
    [MemberData(nameof(AimInputs))]
    public void Keys_and_the_right_stick_move_the_crosshair_by_time_held(string input, Key? key, Vector2 stick, Vector2 direction)
    {
        using var scene = new HudScene(1080, 1920);
        scene.OpenHud();
        scene.Crosshair.ToggleView(true);
        var before = scene.Crosshair.Container.Position;

        // Fifteen frames of 1/60 s make the quarter second. The expected path is 0.9 * 1080 * 0.25
        // = 243 pixels along the direction, or about 172 on each axis for the diagonal stick, with
        // 12 pixels of tolerance.
        for (var frame = 0; frame < 15; frame++)
        {
            // A null key marks the row that steers by the stick; the key rows pass a zero stick,
            // so just one input acts at a time.
            if (key is { } held)
            {
                scene.Screens.Host.HoldKey(held, held: true);
            }

            scene.Screens.Host.SetGamepad(new Engine.GamepadState(Vector2.Zero, stick, Engine.GamepadButtons.None));
            scene.Screens.Host.RunFrame();
        }

        var moved = scene.Crosshair.Container.Position - before;
        var expected = direction * (0.9f * 1080f * 0.25f);
        Assert.True(Vector2.Distance(new Vector2(moved.X, moved.Y), expected) < 12f, $"{input}: moved {moved}, expected {expected}");
    }

    private static (Vector2 Min, Vector2 Max) FillCorners(HudScene scene)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        scene.Crosshair.FillImage.RectTransform.GetWorldCorners(corners);
        // Opposite corners are enough for an upright rectangle, and taking the minimum and maximum
        // by component makes their order irrelevant.
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}

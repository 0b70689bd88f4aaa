/*
 * Drags the crosshair by calling DragHeld with a start and a current screen point, and checks
 * where it ends up. A small drag must move it in the same direction, and huge drags must leave its
 * fill image whole inside the window. The sizes include portrait windows and one wider than it is
 * high, because the limits depend on the window.
 */
using System.Numerics;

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

        scene.Screens.DragHeld(middle, middle + new Vector2(30, -20));
        var moved = scene.Crosshair.Container.Position - before;
        // A drag of 30 must move it by at least 20 and by no more than the drag itself, allowing
        // half a pixel.
        Assert.InRange(moved.X, 20f, 30.5f);
        Assert.InRange(moved.Y, -20.5f, -12f);

        // Four window sizes is far beyond the edge from the middle, so the upper corner must stop
        // at the window's limit.
        scene.Screens.DragHeld(middle, middle + new Vector2(4 * width, 4 * height));
        var (min, max) = FillCorners(scene);
        Assert.Equal(width, max.X, 0.5f);
        Assert.Equal(height, max.Y, 0.5f);

        scene.Screens.DragHeld(middle, middle - new Vector2(4 * width, 4 * height));
        (min, max) = FillCorners(scene);
        Assert.Equal(0f, min.X, 0.5f);
        Assert.Equal(0f, min.Y, 0.5f);
        // With the lower corner at zero, the upper one must be inside the window, which shows that
        // the image was moved and not stretched to fit.
        Assert.True(max.X < width && max.Y < height);
    }

    private static (Vector2 Min, Vector2 Max) FillCorners(HudScene scene)
    {
        // Entries 0 and 2 are opposite corners, and taking the minimum and maximum of them gives
        // the bounds.
        Span<Vector2> corners = stackalloc Vector2[4];
        scene.Crosshair.FillImage.RectTransform.GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}

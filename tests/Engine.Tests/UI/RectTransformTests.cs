/*
 * Checks how RectTransform turns anchors, pivot, size and anchored position into a place on
 * screen, and back again when an element is moved or reparented. Creating a HeadlessHost sets the
 * screen size, so it comes before the canvas. Expected rectangles are in pixels while the
 * element's own values are in canvas units, so the canvas scale factor stands between the two.
 * AssertScreenRect makes that comparison for the tests.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // Screen 540 x 960 against the 1080 x 1920 reference: one canvas unit is half a pixel.
    [Theory]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 320f, 505f)]
    [InlineData("offset from centre", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, -200f, 200f, 100f, 270f, 355f, 370f, 405f)]
    [InlineData("bottom-left corner", 0f, 0f, 0f, 0f, 0f, 0f, 20f, 40f, 100f, 100f, 10f, 20f, 60f, 70f)]
    [InlineData("top-right corner", 1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 100f, 480f, 900f, 530f, 950f)]
    [InlineData("pivot differs from anchor", 0f, 1f, 0f, 1f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, -25f, 935f, 25f, 985f)]
    [InlineData("stretched with margins", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 10f, 10f, 530f, 950f)]
    [InlineData("bottom bar", 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 120f, 0f, 0f, 540f, 60f)]
    [InlineData("top half", 0f, 0.5f, 1f, 1f, 0.5f, 0.5f, 0f, -50f, 0f, -100f, 0f, 480f, 540f, 910f)]
    public void World_rect_follows_anchors_pivot_and_size(
        string name,
        float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY,
        float x, float y,
        float width, float height,
        float expectedMinX, float expectedMinY, float expectedMaxX, float expectedMaxY)
    {
        _ = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = Canvas.Create("canvas");
        var rect = RectTransform.Create(name, canvas.Transform);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        // SizeDelta is added to the span between the anchors. Stretched over 1080 units, -40
        // leaves 1040 units, or 520 pixels: 10 to 530. With equal anchors the span is zero and
        // SizeDelta is the size itself.
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);

        AssertScreenRect(rect, expectedMinX, expectedMinY, expectedMaxX, expectedMaxY);
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1280, 720, 0.5f, 0.66667f)]
    [InlineData(1280, 720, 1f, 0.375f)]
    [InlineData(1280, 720, 0f, 1.18519f)]
    public void Canvas_covers_the_screen_at_its_scale_factor(int screenWidth, int screenHeight, float match, float expectedScale)
    {
        _ = new HeadlessHost(screenWidth: screenWidth, screenHeight: screenHeight);
        var canvas = Canvas.Create("canvas");
        canvas.MatchWidthOrHeight = match;
        // The match changes after the canvas was created and no frame runs here, so the layout has
        // to be refreshed by hand. For 1280 x 720 at 0.5 the ratios 1.18519 and 0.375 blend to
        // 0.66667.
        canvas.UpdateLayout();

        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        AssertScreenRect(canvas.RectTransform, 0f, 0f, screenWidth, screenHeight);
    }

    [Fact]
    public void Corner_anchored_element_keeps_its_margin_when_the_window_is_resized()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = Canvas.Create("canvas");
        var panel = RectTransform.Create("panel", canvas.Transform);
        panel.Stretch();
        var badge = RectTransform.Create("badge", panel);
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(100, 100);
        badge.AnchoredPosition = new Vector2(-40, -40);
        // Lays everything out at the old size first, so the next frame has to react to a real
        // change of screen.
        host.RunFrame();

        // A square window: the canvas becomes 1440 units square at two thirds of a pixel per unit.
        Screen.Set(960, 960, Screen.UnknownDpi);
        host.RunFrame();

        Assert.Equal(new Vector2(-40, -40), badge.AnchoredPosition);
        // The margin of 40 units is now 26.67 pixels, which puts the far edge at 960 - 26.67 =
        // 933.33, and 100 units of size take up 66.67 pixels.
        AssertScreenRect(badge, 866.67f, 866.67f, 933.33f, 933.33f);
    }

    [Fact]
    public void Moving_the_transform_in_world_space_moves_the_anchored_position()
    {
        _ = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = Canvas.Create("canvas");
        var coin = RectTransform.Create("coin", canvas.Transform);
        coin.AnchorMin = coin.AnchorMax = Vector2.Zero;

        // World space is in pixels, so at half a pixel per unit (100, 50) reads back as (200, 100)
        // from the bottom-left anchor.
        coin.Position = new Vector3(100, 50, 0);

        Assert.Equal(new Vector2(200, 100), coin.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_with_world_position_kept_keeps_the_element_on_screen()
    {
        _ = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = Canvas.Create("canvas");
        var left = RectTransform.Create("left", canvas.Transform);
        left.AnchorMin = Vector2.Zero;
        left.AnchorMax = new Vector2(0.5f, 1f);
        left.SizeDelta = Vector2.Zero;
        left.AnchoredPosition = Vector2.Zero;
        var right = RectTransform.Create("right", canvas.Transform);
        right.AnchorMin = new Vector2(0.5f, 0f);
        right.AnchorMax = Vector2.One;
        right.SizeDelta = Vector2.Zero;
        right.AnchoredPosition = Vector2.Zero;
        var item = RectTransform.Create("item", left);
        item.SizeDelta = new Vector2(80, 80);
        item.AnchoredPosition = new Vector2(10, 20);

        // The two parents fill the left and right halves, with centres at x = 135 and 405 pixels.
        // The item's centre stays at 140, so its offset from the new parent is -265 pixels, or
        // -530 units; the height does not change because both centres lie at 480.
        item.SetParent(right, worldPositionStays: true);

        AssertScreenRect(item, 120f, 470f, 160f, 510f);
        Assert.Equal(new Vector2(-530, 20), item.AnchoredPosition);
    }

    [Fact]
    public void Changing_anchors_keeps_the_anchored_position()
    {
        _ = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = Canvas.Create("canvas");
        var rect = RectTransform.Create("rect", canvas.Transform);
        rect.AnchoredPosition = new Vector2(30, 60);

        // The stored offset stays and the element moves on screen: its centre goes to 15 pixels
        // right of and 30 above the top-left corner, (15, 990), with 25 pixels to each side.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);

        Assert.Equal(new Vector2(30, 60), rect.AnchoredPosition);
        AssertScreenRect(rect, -10f, 965f, 40f, 1015f);
    }

    private static void AssertScreenRect(RectTransform rect, float minX, float minY, float maxX, float maxY)
    {
        // Corner 0 is the bottom-left and corner 2 the top-right, which together fix an unrotated
        // rectangle. Two decimals are compared because some expected values are rounded thirds.
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(minX, corners[0].X, 2);
        Assert.Equal(minY, corners[0].Y, 2);
        Assert.Equal(maxX, corners[2].X, 2);
        Assert.Equal(maxY, corners[2].Y, 2);
    }
}

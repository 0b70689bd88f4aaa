/*
 * Drives presses, moves and releases through a headless engine and checks which UI objects get
 * which pointer events, in what order and with what data. Tests build canvases and boxes in screen
 * pixels, attach recorders that append "object.event" to the shared Events list, play input and
 * compare the list exactly, so an extra event fails as surely as a missing one. Input takes effect
 * in the next Host.RunFrame, so the place of that call decides which inputs share a frame. The
 * small handlers at the end implement fewer interfaces than the recorder, for cases where the mix
 * matters.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests : UiFixture
{
    /// <summary>
    /// Lies inside the boxes that span 0 to 200 and those that span 100 to 300 on both axes.
    /// </summary>
    private static readonly Vector2 Overlap = new(150, 150);

    [Fact]
    public void Press_goes_to_the_later_sibling_where_two_targets_overlap()
    {
        var canvas = Canvas.Create("canvas");
        Record(Box("first", canvas.Transform, 0, 0, 200, 200).GameObject);
        var second = Record(Box("second", canvas.Transform, 100, 100, 200, 200).GameObject);

        Gesture(Overlap);
        // Outside the second box, which starts at 100, so the first one takes this press although
        // it is the earlier sibling.
        Gesture(new Vector2(50, 50));
        // Makes "first" the later sibling, so the point that went to "second" before must now go
        // to "first".
        second.Transform.SetAsFirstSibling();
        Gesture(Overlap);

        Assert.Equal(
            ["second.down", "second.up", "second.click", "first.down", "first.up", "first.click", "first.down", "first.up", "first.click"],
            Events);
    }

    [Fact]
    public void Every_click_inside_one_frame_counts_and_goes_to_the_target_under_it()
    {
        var canvas = Canvas.Create("canvas");
        Record(Box("left", canvas.Transform, 0, 0, 200, 200).GameObject);
        Record(Box("right", canvas.Transform, 300, 0, 200, 200).GameObject);

        // A quick click, then two clicks on different targets, each pair inside one frame.
        Host.PointerDown(new Vector2(50, 50));
        Host.PointerUp(new Vector2(50, 50));
        Host.RunFrame();
        // These four inputs reach one frame and must be handled one by one, in order. Looking only
        // at the pointer's last state in the frame would lose the left click.
        Host.PointerDown(new Vector2(50, 50));
        Host.PointerUp(new Vector2(50, 50));
        Host.PointerDown(new Vector2(350, 50));
        Host.PointerUp(new Vector2(350, 50));
        Host.RunFrame();

        Assert.Equal(
            ["left.down", "left.up", "left.click", "left.down", "left.up", "left.click", "right.down", "right.up", "right.click"],
            Events);
    }

    [Fact]
    public void Higher_sorting_order_wins_over_creation_order()
    {
        // The canvas that should win is created first, so creation order alone would pick the
        // other one.
        var top = Canvas.Create("top", sortingOrder: 10);
        var bottom = Canvas.Create("bottom", sortingOrder: 0);
        Record(Box("onTop", top.Transform, 0, 0, 200, 200).GameObject);
        Record(Box("below", bottom.Transform, 100, 100, 200, 200).GameObject);

        Gesture(Overlap);
        // -1 is below the other canvas's 0, so the second gesture changes target only if a sorting
        // order set after creation counts.
        top.SortingOrder = -1;
        Gesture(Overlap);

        Assert.Equal(["onTop.down", "onTop.up", "onTop.click", "below.down", "below.up", "below.click"], Events);
    }

    [Fact]
    public void Targets_that_do_not_catch_hits_let_the_press_through()
    {
        var canvas = Canvas.Create("canvas");
        // The three targets added below each cover this one and would win, two as later siblings
        // and one through sorting order 5. Each is ruled out by a different switch: RaycastTarget,
        // the object's active state, the canvas's Enabled.
        Record(Box("back", canvas.Transform, 0, 0, 200, 200).GameObject);
        var label = Box("label", canvas.Transform, 0, 0, 200, 200);
        label.RaycastTarget = false;
        Record(label.GameObject);
        var hidden = Box("hidden", canvas.Transform, 0, 0, 200, 200);
        Record(hidden.GameObject);
        hidden.GameObject.SetActive(false);
        var disabledCanvas = Canvas.Create("off", sortingOrder: 5);
        Record(Box("offCanvas", disabledCanvas.Transform, 0, 0, 200, 200).GameObject);
        disabledCanvas.Enabled = false;

        Gesture(Overlap);

        Assert.Equal(["back.down", "back.up", "back.click"], Events);
    }

    [Fact]
    public void A_transparent_full_screen_image_catches_presses_and_blocks_what_is_below()
    {
        var canvas = Canvas.Create("canvas");
        Record(Box("button", canvas.Transform, 0, 0, 200, 200).GameObject);
        var catcher = RectTransform.Create("catcher", canvas.Transform);
        catcher.Stretch();
        // Zero alpha hides the image but does not take it out of hit testing. As the later sibling
        // it gets the whole gesture and the button gets nothing.
        catcher.GameObject.AddComponent<Image>().Color = Vector4.Zero;
        Record(catcher.GameObject);

        Gesture(Overlap);

        Assert.Equal(["catcher.down", "catcher.up", "catcher.click"], Events);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_them()
    {
        var canvas = Canvas.Create("canvas");
        var panel = Box("panel", canvas.Transform, 0, 0, 400, 400);
        Record(panel.GameObject);
        var icon = RectTransform.Create("icon", panel.Transform);
        // The icon has an image to hit but no handler, so the recorder on its parent is the
        // nearest one to take the events.
        icon.GameObject.AddComponent<Image>();

        Gesture(new Vector2(200, 200));

        Assert.Equal(["panel.down", "panel.up", "panel.click"], Events);
    }

    [Fact]
    public void Hits_respect_the_scale_and_rotation_of_the_element()
    {
        var canvas = Canvas.Create("canvas");
        var image = Box("box", canvas.Transform, 400, 400, 200, 200);
        Record(image.GameObject);
        var rect = image.RectTransform;
        // The box spans 400 to 600. With the pivot in its middle, the position must become (500,
        // 500) to keep it there, and scale and rotation then act around that centre.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(500, 500);
        rect.LocalScale = new Vector3(0.3f, 0.3f, 1f);

        // At scale 0.3 the 200-pixel box shrinks to 60 and spans 470 to 530, so (420, 420) misses
        // although it is inside the unscaled rect, and (520, 520) hits.
        Gesture(new Vector2(420, 420));
        Gesture(new Vector2(520, 520));
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // Turned by 45 degrees the box is a diamond whose corners are 141.4 from the centre. (500,
        // 630) is 130 straight up and hits, though the unrotated top edge is at 600. (405, 405) is
        // 95 + 95 = 190 away along the axes and misses, though the unrotated box holds it.
        Gesture(new Vector2(500, 630));
        Gesture(new Vector2(405, 405));

        Assert.Equal(["box.down", "box.up", "box.click", "box.down", "box.up", "box.click"], Events);
    }

    /// <summary>
    /// The default threshold is 10 pixels and reaching it exactly is enough: 9 stays a click, 10 is
    /// a drag. Begin and the first drag come in the same frame, and the release sends up before
    /// end, with no click.
    /// </summary>
    [Theory]
    [InlineData(9f, new[] { "pad.down", "pad.up", "pad.click" })]
    [InlineData(10f, new[] { "pad.down", "pad.begin", "pad.drag", "pad.up", "pad.end" })]
    [InlineData(40f, new[] { "pad.down", "pad.begin", "pad.drag", "pad.up", "pad.end" })]
    public void A_drag_begins_only_past_the_threshold_and_then_cancels_the_click(float distance, string[] expected)
    {
        var canvas = Canvas.Create("canvas");
        Record(Box("pad", canvas.Transform, 0, 0, 500, 500).GameObject);

        Gesture(new Vector2(100, 100), new Vector2(100 + distance, 100));

        Assert.Equal(expected, Events);
    }

    /// <summary>
    /// The same distance rule with the handler's own value: 0.4 stays under 0.48 and 0.5 passes it.
    /// At threshold 0 a distance of 0 would meet the limit too, so a drag also needs real movement,
    /// or no press could end as a click.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, new[] { "pad.down", "pad.up", "pad.click" })]
    [InlineData(0f, 0.3f, new[] { "pad.down", "pad.begin", "pad.drag", "pad.up", "pad.end" })]
    [InlineData(0.48f, 0.4f, new[] { "pad.down", "pad.up", "pad.click" })]
    [InlineData(0.48f, 0.5f, new[] { "pad.down", "pad.begin", "pad.drag", "pad.up", "pad.end" })]
    [InlineData(25f, 20f, new[] { "pad.down", "pad.up", "pad.click" })]
    [InlineData(25f, 30f, new[] { "pad.down", "pad.begin", "pad.drag", "pad.up", "pad.end" })]
    public void The_drag_target_sets_its_own_threshold_and_at_zero_a_press_that_stays_put_is_still_a_click(float threshold, float distance, string[] expected)
    {
        var canvas = Canvas.Create("canvas");
        var pad = Box("pad", canvas.Transform, 0, 0, 500, 500).GameObject;
        Record(pad);
        pad.AddComponent<OwnThreshold>().Pixels = threshold;

        Gesture(new Vector2(100, 100), new Vector2(100 + distance, 100));

        Assert.Equal(expected, Events);
    }

    [Fact]
    public void A_kept_copy_holds_its_values_while_the_press_goes_on()
    {
        var canvas = Canvas.Create("canvas");
        var pad = Record(Box("pad", canvas.Transform, 0, 0, 500, 500).GameObject);

        Host.PointerDown(new Vector2(100, 100));
        Host.RunFrame();
        Host.PointerMove(new Vector2(130, 100));
        Host.RunFrame();
        // The recorder keeps references to event data that changes as the press goes on, so only a
        // clone can still show this frame's values later.
        var kept = pad.Received[^1].Clone();
        Host.PointerMove(new Vector2(180, 140));
        Host.PointerUp(new Vector2(180, 140));
        Host.RunFrame();

        Assert.Equal((new Vector2(130, 100), new Vector2(100, 100), new Vector2(30, 0)), (kept.Position, kept.PressPosition, kept.Delta));
        Assert.True(kept.Dragging);
        Assert.Same(pad.GameObject, kept.PointerDrag);
        // The live object has moved on to the release point, which shows that the clone's (130,
        // 100) is a copy and not a shared value.
        Assert.Equal(new Vector2(180, 140), pad.Received[^1].Position);
    }

    [Fact]
    public void Drag_events_carry_position_press_position_and_delta_in_pixels()
    {
        var canvas = Canvas.Create("canvas");
        var pad = Record(Box("pad", canvas.Transform, 0, 0, 500, 500).GameObject);

        // The move to 104 stays under the threshold and sends nothing, but it still updates the
        // last position, so the begin delta is 120 - 104 = 16 and not 20. The repeated (120, 110)
        // has no movement and sends no drag. The release happens where the pointer already is, so
        // up and end carry a zero delta.
        Gesture(new Vector2(100, 100), new Vector2(104, 100), new Vector2(120, 110), new Vector2(120, 110), new Vector2(150, 90));

        Assert.Equal(["pad.down", "pad.begin", "pad.drag", "pad.drag", "pad.up", "pad.end"], Events);
        Assert.Equal(
            [
                (new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero),
                (new Vector2(120, 110), new Vector2(100, 100), new Vector2(16, 10)),
                (new Vector2(120, 110), new Vector2(100, 100), new Vector2(16, 10)),
                (new Vector2(150, 90), new Vector2(100, 100), new Vector2(30, -20)),
                (new Vector2(150, 90), new Vector2(100, 100), Vector2.Zero),
                (new Vector2(150, 90), new Vector2(100, 100), Vector2.Zero),
            ],
            pad.Snapshots);
        // One event data object serves the whole press, which is why the values above are compared
        // through snapshots taken as each event arrived.
        Assert.All(pad.Received, eventData => Assert.Same(pad.Received[0], eventData));
        Assert.True(pad.Received[0].Dragging);
    }

    [Fact]
    public void A_press_and_a_move_that_arrive_in_one_frame_press_where_the_pointer_went_down()
    {
        var canvas = Canvas.Create("canvas");
        var left = Record(Box("left", canvas.Transform, 0, 0, 200, 500).GameObject);
        Record(Box("right", canvas.Transform, 300, 0, 200, 500).GameObject);

        // The pointer ends the frame over "right". The press must still be resolved at (100, 100),
        // and the move then counts as a drag of 300 pixels from there.
        Host.PointerDown(new Vector2(100, 100));
        Host.PointerMove(new Vector2(400, 100));
        Host.RunFrame();

        Assert.Equal(["left.down", "left.begin", "left.drag"], Events);
        Assert.Equal((new Vector2(400, 100), new Vector2(100, 100), new Vector2(300, 0)), left.Snapshots[^1]);
    }

    [Fact]
    public void The_drag_keeps_going_to_its_target_when_the_pointer_leaves_it()
    {
        var canvas = Canvas.Create("canvas");
        Record(Box("pad", canvas.Transform, 0, 0, 200, 200).GameObject);
        Record(Box("other", canvas.Transform, 600, 0, 200, 200).GameObject);

        // 700 is inside "other", yet it gets no events: the object that began the drag keeps it
        // through the release.
        Gesture(new Vector2(100, 100), new Vector2(700, 100));

        Assert.Equal(["pad.down", "pad.begin", "pad.drag", "pad.up", "pad.end"], Events);
    }

    [Fact]
    public void A_release_over_another_object_is_no_click()
    {
        var canvas = Canvas.Create("canvas");
        var a = Box("a", canvas.Transform, 0, 0, 200, 200);
        // Without a drag handler on the object, no drag can cancel the click, so the release
        // target alone decides the result.
        a.GameObject.AddComponent<ClickOnly>().Log = Events;
        var b = Box("b", canvas.Transform, 600, 0, 200, 200);
        b.GameObject.AddComponent<ClickOnly>().Log = Events;

        Gesture(new Vector2(100, 100), new Vector2(700, 100));
        // Moves about 71 pixels, well past the drag threshold, but stays on "a" and so still
        // clicks.
        Gesture(new Vector2(100, 100), new Vector2(150, 150));

        Assert.Equal(["a.click"], Events);
    }

    [Fact]
    public void Dragging_out_of_a_button_in_a_draggable_area_releases_the_button_and_cancels_its_click()
    {
        var canvas = Canvas.Create("canvas");
        var area = Box("area", canvas.Transform, 0, 0, 800, 800);
        // The area handles only drags and the button inside it only the press, so one press has
        // two separate targets.
        area.GameObject.AddComponent<DragOnly>().Log = Events;
        var buttonImage = RectTransform.Create("button", area.Transform).GameObject.AddComponent<Image>();
        var button = buttonImage.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => Events.Add("clicked"));

        Host.PointerDown(new Vector2(400, 400));
        Host.RunFrame();
        // Read between frames, because the button goes back to its normal tint as soon as the drag
        // begins.
        var tintWhileHeld = buttonImage.Tint;
        Host.PointerMove(new Vector2(400, 450));
        Host.RunFrame();
        var tintWhileDragging = buttonImage.Tint;
        // The release is back at the press point, over the button, so only the cancelled press
        // prevents the click. Coming from (400, 450) it is also a movement, which accounts for the
        // second "area.drag" before the end.
        Host.PointerUp(new Vector2(400, 400));
        Host.RunFrame();

        Assert.Equal(button.PressedColor, tintWhileHeld);
        Assert.Equal(button.NormalColor, tintWhileDragging);
        Assert.Equal(["area.begin", "area.drag", "area.drag", "area.end"], Events);
    }

    [Fact]
    public void Press_and_release_within_one_frame_is_a_click()
    {
        var canvas = Canvas.Create("canvas");
        Record(Box("pad", canvas.Transform, 0, 0, 200, 200).GameObject);

        // Both inputs come before any frame runs, so the press must not be lost because the
        // pointer is already up when the frame starts.
        Host.PointerDown(new Vector2(50, 50));
        Host.PointerUp(new Vector2(50, 50));
        Host.RunFrame();

        Assert.Equal(["pad.down", "pad.up", "pad.click"], Events);
    }

    [Fact]
    public void A_handler_disabled_during_the_press_gets_no_further_events()
    {
        var canvas = Canvas.Create("canvas");
        var pad = Record(Box("pad", canvas.Transform, 0, 0, 500, 500).GameObject);

        Host.PointerDown(new Vector2(100, 100));
        Host.RunFrame();
        // The pad already holds the press here. Its enabled state has to be checked at each later
        // event, or begin, drag, up and end would still arrive.
        pad.Enabled = false;
        Host.PointerMove(new Vector2(200, 100));
        Host.RunFrame();
        Host.PointerUp(new Vector2(200, 100));
        Host.RunFrame();

        Assert.Equal(["pad.down"], Events);
    }

    /// <summary>
    /// Sits beside the recorder on the pad and replaces the default drag threshold.
    /// </summary>
    private sealed class OwnThreshold : Behaviour, IInitializePotentialDragHandler
    {
        public float Pixels { get; set; }

        /// <summary>
        /// The value is written into the press's event data, so it has to be set before the
        /// pointer's movement is measured against it.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.DragThreshold = Pixels;
    }

    /// <summary>
    /// Handles clicks and nothing else, so that its object is no drag target.
    /// </summary>
    private sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Starts as a private list; tests assign the fixture's Events so that entries from several
        /// objects share one order.
        /// </summary>
        public List<string> Log { get; set; } = [];

        public void OnPointerClick(PointerEventData eventData) => Log.Add($"{GameObject.Name}.click");
    }

    /// <summary>
    /// Handles drags without press or click, which leaves those to the objects inside it.
    /// </summary>
    private sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{GameObject.Name}.begin");

        public void OnDrag(PointerEventData eventData) => Log.Add($"{GameObject.Name}.drag");

        public void OnEndDrag(PointerEventData eventData) => Log.Add($"{GameObject.Name}.end");
    }
}

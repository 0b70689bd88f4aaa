/*
 * Checks the tween shortcuts of Image and RectTransform on real UI objects. Time passes through a
 * HeadlessHost with frames of 0.05 s, so 10 frames are half of a 1 s tween and 20 are all of it.
 * The constructor sets up one element with known values, Start launches a shortcut by name on it,
 * and the table HalfWay holds what should be seen at half time.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

[Collection("Tweens")]
public sealed class UiShortcutsTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private readonly Image _image;
    private readonly RectTransform _rect;

    public UiShortcutsTests()
    {
        var canvas = Canvas.Create("canvas");
        _rect = RectTransform.Create("element", canvas.Transform);
        _rect.AnchoredPosition = new Vector2(10f, 20f);
        _rect.SizeDelta = new Vector2(100f, 100f);
        _image = _rect.GameObject.AddComponent<Image>();
        _image.Color = new Vector4(1f, 0f, 0f, 1f);
    }

    /// <summary>
    /// Each row is the midpoint between the value set in the constructor and the end passed in
    /// Start. For example, AnchoredPosition goes from (10, 20) to (30, 60) and is at (20, 40), with
    /// the size of 100 by 100 left alone, and the X shortcut must leave y at 20.
    /// </summary>
    public static TheoryData<string, Vector4> HalfWay => new()
    {
        // shortcut, what it tweens half way through a linear tween (colour, fill, or anchored position and size)
        { "Color", new Vector4(0.5f, 0.5f, 0f, 0.75f) },
        { "Alpha", new Vector4(1f, 0f, 0f, 0.5f) },
        { "FillAmount", new Vector4(0.5f, 0f, 0f, 0f) },
        { "AnchoredPosition", new Vector4(20f, 40f, 100f, 100f) },
        { "AnchoredPositionX", new Vector4(20f, 20f, 100f, 100f) },
        { "AnchoredPositionY", new Vector4(10f, 40f, 100f, 100f) },
        { "SizeDelta", new Vector4(10f, 20f, 150f, 75f) },
        { "Scale", new Vector4(2f, 2f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(HalfWay))]
    public void A_shortcut_starts_from_the_current_value_and_stops_when_its_target_is_killed(string shortcut, Vector4 halfWay)
    {
        var (tween, target, read) = Start(shortcut);
        tween.SetEase(Ease.Linear);

        _host.RunFrames(10);
        var atHalf = read();
        // Finding exactly one tween by the component shows that the shortcut made that component
        // its target, with no SetTarget call here.
        var killed = Tweens.Kill(target);
        // Twice the time the tween had left, so the exact comparison with atHalf fails if anything
        // still writes the value.
        _host.RunFrames(20);

        VectorAssert.Close(halfWay, atHalf, 1e-3f);
        Assert.Equal(1, killed);
        Assert.Equal(atHalf, read());
    }

    [Fact]
    public void An_anchored_position_tween_ends_at_its_anchored_position_while_the_parent_rect_moves()
    {
        var parent = RectTransform.Create("parent", Canvas.Create("other").Transform);
        parent.SizeDelta = new Vector2(200f, 200f);
        var child = RectTransform.Create("child", parent);
        // Both anchors sit on the parent's top-right corner, so the child's local position depends
        // on the parent's size while its anchored position does not.
        child.AnchorMin = child.AnchorMax = Vector2.One;

        child.TweenAnchoredPosition(new Vector2(-50f, -50f), 1f);
        _host.RunFrames(10);
        // Resized half way through. A tween that wrote local positions would end at 100 - 50 = 50,
        // worked out from the old size, instead of 200 - 50 = 150.
        parent.SizeDelta = new Vector2(400f, 400f);
        _host.RunFrames(15);

        // 50 in from the parent's new top-right corner, which is 200 from its centre.
        Assert.Equal(new Vector2(-50f, -50f), child.AnchoredPosition);
        Assert.Equal(new Vector3(150f, 150f, 0f), child.LocalPosition);
    }

    /// <summary>
    /// Starts the named shortcut and returns it with the object to kill it by and a reader that
    /// packs the affected values into a Vector4. The readers are lambdas, so each call sees the
    /// current state. Only the chosen arm of the switch is evaluated, so a single tween starts; a
    /// name not listed ends up at TweenScale.
    /// </summary>
    private (Tween Tween, object Target, Func<Vector4> Read) Start(string shortcut)
    {
        Func<Vector4> color = () => _image.Color;
        Func<Vector4> fill = () => new Vector4(_image.FillAmount, 0f, 0f, 0f);
        Func<Vector4> layout = () => new Vector4(_rect.AnchoredPosition, _rect.SizeDelta.X, _rect.SizeDelta.Y);
        return shortcut switch
        {
            "Color" => (_image.TweenColor(new Vector4(0f, 1f, 0f, 0.5f), 1f), _image, color),
            "Alpha" => (_image.TweenAlpha(0f, 1f), _image, color),
            "FillAmount" => (_image.TweenFillAmount(0f, 1f), _image, fill),
            "AnchoredPosition" => (_rect.TweenAnchoredPosition(new Vector2(30f, 60f), 1f), _rect, layout),
            "AnchoredPositionX" => (_rect.TweenAnchoredPositionX(30f, 1f), _rect, layout),
            "AnchoredPositionY" => (_rect.TweenAnchoredPositionY(60f, 1f), _rect, layout),
            "SizeDelta" => (_rect.TweenSizeDelta(new Vector2(200f, 50f), 1f), _rect, layout),
            _ => (_rect.TweenScale(3f, 1f), _rect, () => new Vector4(_rect.LocalScale, 0f)),
        };
    }
}

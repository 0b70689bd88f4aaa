/*
 * Checks a Button's clicks, its listener list and the tint it gives its image. The constructor
 * builds one button on a canvas with a listener that counts clicks, and the tests send pointer
 * input through Gesture and Host, which come from UiFixture.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests : UiFixture
{
    /// <summary>
    /// Must fall inside the 200 by 200 button built at 0, 0, since the tests rely on hitting it.
    /// </summary>
    private static readonly Vector2 OnButton = new(100, 100);
    private readonly Image _image;
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        var canvas = Canvas.Create("canvas");
        _image = Box("button", canvas.Transform, 0, 0, 200, 200);
        _button = _image.GameObject.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_an_interactable_button_calls_its_listeners(bool interactable, int expectedClicks)
    {
        _button.Interactable = interactable;

        Gesture(OnButton);

        Assert.Equal(expectedClicks, _clicks);
    }

    [Fact]
    public void A_listener_that_makes_the_button_non_interactable_makes_it_work_once()
    {
        // Added after the counting listener. The first gesture counts and then disables the
        // button, so the second one is ignored and the count stays at 1.
        _button.OnClick.AddListener(() => _button.Interactable = false);

        Gesture(OnButton);
        Gesture(OnButton);

        Assert.Equal(1, _clicks);
        Assert.Equal(_button.DisabledColor, _image.Tint);
    }

    [Fact]
    public void A_removed_listener_is_not_called_and_a_listener_may_remove_itself()
    {
        var calls = new List<string>();
        // A named local function, so that adding and removing pass equal delegates. It removes
        // itself while the listeners are being called, and "last" must still get its turn in that
        // same click.
        void Once()
        {
            calls.Add("once");
            _button.OnClick.RemoveListener(Once);
        }

        void Removed() => calls.Add("removed");
        _button.OnClick.AddListener(Once);
        _button.OnClick.AddListener(Removed);
        _button.OnClick.AddListener(() => calls.Add("last"));
        _button.OnClick.RemoveListener(Removed);

        Gesture(OnButton);
        Gesture(OnButton);

        Assert.Equal(["once", "last", "last"], calls);
    }

    [Fact]
    public void The_target_graphic_is_tinted_while_held_and_restored_on_release()
    {
        // A colour unlike any plain tint, to show that pressing changes only Tint and leaves Color
        // as it was set.
        _image.Color = new Vector4(0.2f, 0.6f, 1f, 1f);
        Host.PointerDown(OnButton);
        // A frame is run after each pointer change so that the button can react before its tint is
        // read.
        Host.RunFrame();
        var held = _image.Tint;
        Host.PointerUp(OnButton);
        Host.RunFrame();

        Assert.Equal(_button.PressedColor, held);
        Assert.Equal(_button.NormalColor, _image.Tint);
        Assert.Equal(new Vector4(0.2f, 0.6f, 1f, 1f), _image.Color);
    }

    [Fact]
    public void A_button_hidden_between_press_and_release_does_not_click()
    {
        Host.PointerDown(OnButton);
        Host.RunFrame();
        // The release arrives while the button is inactive, so the press must be forgotten: once
        // shown again, the button has no click and its normal tint.
        _button.GameObject.SetActive(false);
        Host.PointerUp(OnButton);
        Host.RunFrame();
        _button.GameObject.SetActive(true);

        Assert.Equal(0, _clicks);
        Assert.Equal(_button.NormalColor, _image.Tint);
    }
}

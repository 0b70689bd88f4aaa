using Engine;
using Engine.UI;

namespace TrovikNavigation;

/// <summary>
/// Shows or hides a view's close button together with its decoration, and wires the click only while it is
/// shown, so the button cannot be clicked during the opening or closing animation.
/// </summary>
internal static class CloseButtonToggle
{
    public static void Apply(Button? button, List<GameObject> elements, Action onClicked, bool visible)
    {
        if (button is null)
        {
            return;
        }

        foreach (var element in elements)
        {
            element.SetActive(visible);
        }

        button.GameObject.SetActive(visible);
        button.OnClick.RemoveListener(onClicked);
        if (visible)
        {
            button.OnClick.AddListener(onClicked);
        }
    }
}

using Engine;
using Engine.UI;

namespace Game.Screens;

/// <summary>Reports a click anywhere on its object's hit target that no button above it took.</summary>
internal sealed class TapArea : Behaviour, IPointerClickHandler
{
    public event Action? Tapped;

    public void OnPointerClick(PointerEventData eventData) => Tapped?.Invoke();
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One press of a pointer, as the event system reports it to handlers. The event system updates the same object
/// from the press until the release, so a handler that keeps it past the call keeps a <see cref="Clone"/>;
/// positions are screen pixels from the bottom-left corner.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous pointer event of this press.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>A drag has begun (the pointer moved past the drag threshold).</summary>
    public bool Dragging { get; set; }

    /// <summary>The object that received the pointer down, if any.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that receives the drag events, if any.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>
    /// Pixels the pointer must move from <see cref="PressPosition"/> before this press becomes a drag; starts as the
    /// event system's <see cref="EventSystem.DragThreshold"/>, and the drag target may change it when the press
    /// begins (<see cref="IInitializePotentialDragHandler"/>). At 0 the drag begins with the first movement.
    /// </summary>
    public float DragThreshold { get; set; }

    /// <summary>A copy that keeps the values of this moment while the event system goes on updating this one.</summary>
    public PointerEventData Clone() => (PointerEventData)MemberwiseClone();
}

/// <summary>Told on a press that may become a drag of this object, before the drag can begin.</summary>
public interface IInitializePotentialDragHandler
{
    /// <summary>May set <see cref="PointerEventData.DragThreshold"/> for this press.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One press of a pointer, as the event system reports it to handlers. The event system updates the same object
/// from the press until the release, so a handler that keeps it past the call keeps a <see cref="Clone"/>;
/// positions are screen pixels from the bottom-left corner.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Id of the pointer; the mouse is 0.</summary>
    public int PointerId { get; set; }

    /// <summary>Where the pointer is now.</summary>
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

/// <summary>Told when a pointer goes down on this object.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a pointer that went down on this object is released, or when a drag takes the press over.</summary>
public interface IPointerUpHandler
{
    /// <summary>The press on this object ended.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told of a click: down and up on this object without a drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>The object was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told when a press on this object becomes a drag.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer passed the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Receives the drags that begin on it.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag of this object.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Told when a drag of this object ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The pointer was released after a drag.</summary>
    void OnEndDrag(PointerEventData eventData);
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One press of a pointer, as the event system reports it to handlers. The event system updates the same object
/// from the press until the release; positions are screen pixels from the bottom-left corner.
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

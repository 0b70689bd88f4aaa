using System.Numerics;
using Engine;

namespace Bot;

/// <summary>
/// The bot's finger: presses, moves and releases the one pointer through the engine's input queue, exactly as a
/// mouse does. Changes take effect at the start of the next frame.
/// </summary>
internal sealed class BotPointer
{
    public bool IsDown { get; private set; }

    public Vector2 Position { get; private set; }

    public void Down(Vector2 position)
    {
        Position = position;
        IsDown = true;
        Input.QueuePointer(new PointerEvent(PointerEventKind.Down, position));
    }

    public void MoveTo(Vector2 position)
    {
        Position = position;
        Input.QueuePointer(new PointerEvent(PointerEventKind.Move, position));
    }

    public void MoveBy(Vector2 delta) => MoveTo(Position + delta);

    public void Up()
    {
        IsDown = false;
        Input.QueuePointer(new PointerEvent(PointerEventKind.Up, Position));
    }
}

/*
 * Collects the static events of InputController so that tests can compare their order, frames and
 * some of their values. The constructor subscribes one handler per event and Dispose removes the
 * same handlers, so an event added to one list must be added to the other. Every handler goes
 * through Add, which stamps the current frame.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Actors;

namespace Game.Tests.Actors;

/// <summary>Writes down every static input event as "Name" or "Name:value", with the frame it came in.</summary>
internal sealed class InputRecorder : IDisposable
{
    public InputRecorder()
    {
        InputController.Pressed += OnPressed;
        InputController.PointerDown += OnPointerDown;
        InputController.DragBegin += OnDragBegin;
        InputController.Dragging += OnDragging;
        InputController.ScaledDragging += OnScaledDragging;
        InputController.DragInProgress += OnDragInProgress;
        InputController.DragEnd += OnDragEnd;
        InputController.PointerUp += OnPointerUp;
    }

    public List<(string Name, int Frame)> Events { get; } = [];

    /// <summary>
    /// Positions are kept apart from the names, so clearing Events does not clear them.
    /// </summary>
    public List<Vector3> DragBegins { get; } = [];

    public List<Vector3> WorldDirections { get; } = [];

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows later events; call ToList to keep a
    /// snapshot.
    /// </summary>
    public IEnumerable<string> Names => Events.Select(e => e.Name);

    /// <summary>
    /// Gives the frame of the earliest match and throws if the event never came, which fails the
    /// test.
    /// </summary>
    public int FrameOf(string name) => Events.First(e => e.Name == name).Frame;

    public void Dispose()
    {
        // Static events would otherwise keep this recorder alive and feed it the input of later
        // tests.
        InputController.Pressed -= OnPressed;
        InputController.PointerDown -= OnPointerDown;
        InputController.DragBegin -= OnDragBegin;
        InputController.Dragging -= OnDragging;
        InputController.ScaledDragging -= OnScaledDragging;
        InputController.DragInProgress -= OnDragInProgress;
        InputController.DragEnd -= OnDragEnd;
        InputController.PointerUp -= OnPointerUp;
    }

    private void Add(string name) => Events.Add((name, Time.FrameCount));

    private void OnPressed(bool pressed) => Add("Pressed:" + pressed.ToString(CultureInfo.InvariantCulture));

    private void OnPointerDown(Vector2 position) => Add("PointerDown");

    private void OnDragBegin(Vector3 position)
    {
        DragBegins.Add(position);
        Add("DragBegin");
    }

    private void OnDragging(Vector2 position, Vector2 delta) => Add("Dragging");

    private void OnScaledDragging(Vector3 direction) => Add("ScaledDragging");

    /// <summary>
    /// Keeps the world direction; the second argument is not recorded.
    /// </summary>
    private void OnDragInProgress(Vector3 world, Vector3 direction)
    {
        WorldDirections.Add(world);
        Add("DragInProgress");
    }

    private void OnDragEnd(PointerEventData eventData) => Add("DragEnd");

    private void OnPointerUp() => Add("PointerUp");
}

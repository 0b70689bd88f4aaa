using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless engine with a 1080 x 1920 screen (one canvas unit per pixel) and a log of pointer events.</summary>
public abstract class UiFixture
{
    protected UiFixture()
    {
        Host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
    }

    internal HeadlessHost Host { get; }

    internal List<string> Events { get; } = [];

    /// <summary>An image at a screen rect (from its bottom-left corner) on <paramref name="parent"/>.</summary>
    internal static Image Box(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect.GameObject.AddComponent<Image>();
    }

    internal Recorder Record(GameObject target)
    {
        var recorder = target.AddComponent<Recorder>();
        recorder.Log = Events;
        return recorder;
    }

    /// <summary>Presses, moves through <paramref name="path"/> one frame per point, and releases at the last point.</summary>
    internal void Gesture(Vector2 start, params Vector2[] path)
    {
        Host.PointerDown(start);
        Host.RunFrame();
        foreach (var point in path)
        {
            Host.PointerMove(point);
            Host.RunFrame();
        }

        Host.PointerUp(path.Length > 0 ? path[^1] : start);
        Host.RunFrame();
    }
}

/// <summary>Writes every pointer event it gets as "object.event".</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = [];

    public List<PointerEventData> Received { get; } = [];

    public List<(Vector2 Position, Vector2 PressPosition, Vector2 Delta)> Snapshots { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Write("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Write("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Write("end", eventData);

    private void Write(string name, PointerEventData eventData)
    {
        Log.Add($"{GameObject.Name}.{name}");
        Received.Add(eventData);
        Snapshots.Add((eventData.Position, eventData.PressPosition, eventData.Delta));
    }
}

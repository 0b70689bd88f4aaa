using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The points a trail leaves behind: a new point once the head has moved <see cref="MinVertexDistance"/>,
/// each point dropped <see cref="Time"/> seconds after it was laid. Points live in a fixed ring; when it is
/// full the oldest point goes first.
/// </summary>
public sealed class TrailPath(int capacity = 64)
{
    private readonly Vector3[] _points = new Vector3[capacity];
    private readonly float[] _birthTimes = new float[capacity];
    private int _oldest;

    /// <summary>Seconds a point lasts after it is laid.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>World distance the head must move before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no points are laid; the ones laid fade out as usual.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Number of points held.</summary>
    public int Count { get; private set; }

    /// <summary>The <paramref name="index"/>-th point counted from the newest (0).</summary>
    public Vector3 PointFromHead(int index) => _points[Slot(Count - 1 - index)];

    /// <summary>How far the point has faded: 0 when just laid, 1 when it is about to go.</summary>
    public float AgeFraction(int index, float now) =>
        Time <= 0f ? 1f : Math.Clamp((now - _birthTimes[Slot(Count - 1 - index)]) / Time, 0f, 1f);

    /// <summary>Drops expired points and lays one at the head if it has moved far enough; now is in game seconds.</summary>
    public void Update(Vector3 head, float now)
    {
        while (Count > 0 && now - _birthTimes[_oldest] >= Time)
        {
            _oldest = (_oldest + 1) % _points.Length;
            Count--;
        }

        if (!Emitting || (Count > 0 && Vector3.DistanceSquared(PointFromHead(0), head) < MinVertexDistance * MinVertexDistance))
        {
            return;
        }

        if (Count == _points.Length)
        {
            _oldest = (_oldest + 1) % _points.Length;
            Count--;
        }

        var slot = Slot(Count);
        _points[slot] = head;
        _birthTimes[slot] = now;
        Count++;
    }

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        Count = 0;
        _oldest = 0;
    }

    private int Slot(int fromOldest) => (_oldest + fromOldest) % _points.Length;
}

/*
 * Builds a ring of segments and four ticks around the centre of its parent, and switches them
 * between two layouts. Create makes the images once and keeps them in two lists; Show then
 * toggles, moves and resizes those same images, and Paint recolours them. Layout and colour are
 * independent, so a call to one leaves the other alone. Create ends with Show, so the marks are
 * laid out before the caller gets them.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// The crosshair's ring and ticks. Off target the ring is dashed and the ticks point outwards; on an enemy the ring
/// closes and the ticks turn inwards, so the lock reads without telling red from green.
/// </summary>
public sealed class CrosshairMarks : Behaviour
{
    private const int Segments = 24;
    private const float RingRadius = 92f;
    private const float TickOuter = 128f;
    private const float TickInner = 56f;

    private readonly List<Image> _ring = [];
    private readonly List<Image> _ticks = [];

    public bool OnEnemy { get; private set; }

    /// <summary>
    /// Builds a new list on every read, ring segments first and ticks after them.
    /// </summary>
    public IReadOnlyList<Image> Graphics => [.. _ring, .. _ticks];

    public static CrosshairMarks Create(RectTransform parent)
    {
        var marks = ScreenKit.Stretched(parent, "Marks").GameObject.AddComponent<CrosshairMarks>();
        var circumference = 2f * MathF.PI * RingRadius;
        for (var i = 0; i < Segments; i++)
        {
            var angle = i * MathF.Tau / Segments;
            var segment = ScreenKit.Shape(marks.Rect, "Ring" + i, Vector4.One, radius: 5f);
            // A segment's share of the circumference is about 578 / 24 = 24.1; the extra 2 makes
            // neighbours overlap slightly when the ring is closed.
            ScreenKit.Place(segment.RectTransform, new Vector2(0.5f), Polar(angle, RingRadius), new Vector2((circumference / Segments) + 2f, 12f));
            // The added quarter turn lays the long side along the tangent: segment 0 sits at (92,
            // 0) and stands upright.
            segment.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + (MathF.PI / 2f));
            marks._ring.Add(segment);
        }

        for (var i = 0; i < 4; i++)
        {
            var tick = ScreenKit.Shape(marks.Rect, "Tick" + i, Vector4.One, radius: 7f);
            tick.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            marks._ticks.Add(tick);
        }

        marks.Show(onEnemy: false);
        return marks;
    }

    public void Show(bool onEnemy)
    {
        OnEnemy = onEnemy;
        for (var i = 0; i < _ring.Count; i++)
        {
            // Off target the odd segments are hidden, leaving 12 of the 24.
            _ring[i].GameObject.SetActive(onEnemy || i % 2 == 0);
        }

        for (var i = 0; i < _ticks.Count; i++)
        {
            var angle = i * MathF.PI / 2f;
            // Tick 1 has an angle of 90 degrees, so it moves between (0, 128) and (0, 56). The
            // angle is the same in both states, which is why the rotation set in Create needs no
            // update here.
            var centre = onEnemy ? TickInner : TickOuter;
            ScreenKit.Place(_ticks[i].RectTransform, new Vector2(0.5f), Polar(angle, centre), onEnemy ? new Vector2(40f, 14f) : new Vector2(34f, 12f));
        }
    }

    public void Paint(Vector4 color)
    {
        foreach (var image in _ring)
        {
            image.Color = color;
        }

        foreach (var image in _ticks)
        {
            image.Color = color;
        }
    }

    private RectTransform Rect => (RectTransform)Transform;

    private static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
}

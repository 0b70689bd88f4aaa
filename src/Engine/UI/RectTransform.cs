using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A transform laid out in its parent rectangle: anchors pick a point or an area of the parent's rect, the pivot
/// is the point of this rect that sits at the anchored position, and the size is the anchored area plus
/// <see cref="SizeDelta"/>. The local position stays the stored truth, so anything that moves a transform moves
/// a UI element too; when the parent's rect changes, the element follows its anchors the next time its layout
/// is read, keeping its anchored position. Reparenting keeps the local or the world position, as it does for any
/// transform; the anchored position is then read from that against the new parent's rect.
/// </summary>
public class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor reference point last used against this parent; it moves with the parent's rect.
    private Transform? _referenceParent;
    private Vector2 _reference;
    private bool _hasReference;

    /// <summary>Bottom-left of the anchored area, as a share (0 to 1) of the parent's rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(() => _anchorMin = value);
    }

    /// <summary>Top-right of the anchored area, as a share (0 to 1) of the parent's rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(() => _anchorMax = value);
    }

    /// <summary>The point of this rect placed at the anchored position, as a share (0 to 1) of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(() => _pivot = value);
    }

    /// <summary>The rect's size minus the anchored area's size, in the parent's units.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Settle();
            return new Vector2(LocalPosition.X, LocalPosition.Y) - _reference;
        }

        set
        {
            Settle();
            LocalPosition = new Vector3(_reference + value, LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in this transform's own space; the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Settle();
            var size = ((ParentRect.Size) * (_anchorMax - _anchorMin)) + _sizeDelta;
            return new Rect(-_pivot * size, size);
        }
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    /// <summary>Creates an object with a rect transform under <paramref name="parent"/>, its pivot on its anchors.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name).Transform;
        if (parent is not null)
        {
            rect.SetParent(parent, worldPositionStays: false);
            rect.AnchoredPosition = Vector2.Zero;
        }

        return rect;
    }

    /// <summary>Anchors to the whole parent rect with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners of <see cref="Rect"/> in world space (screen pixels under a canvas), clockwise from the bottom left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        corners[0] = ToWorld(rect.Min, matrix);
        corners[1] = ToWorld(new Vector2(rect.Min.X, rect.Max.Y), matrix);
        corners[2] = ToWorld(rect.Max, matrix);
        corners[3] = ToWorld(new Vector2(rect.Max.X, rect.Min.Y), matrix);
    }

    /// <summary>Whether a world point (a screen position under a canvas) falls inside <see cref="Rect"/>.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var toLocal))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(point, 0f), toLocal);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Brings the local position in line with the parent's current rect.</summary>
    internal void Settle()
    {
        var reference = ReferencePoint();
        if (_hasReference && _referenceParent == Parent && reference != _reference)
        {
            LocalPosition += new Vector3(reference - _reference, 0f);
        }

        _reference = reference;
        _referenceParent = Parent;
        _hasReference = true;
    }

    private static Vector2 ToWorld(Vector2 local, Matrix4x4 matrix)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), matrix);
        return new Vector2(world.X, world.Y);
    }

    private Vector2 ReferencePoint()
    {
        var parent = ParentRect;
        var low = parent.PointAt(_anchorMin);
        var high = parent.PointAt(_anchorMax);
        return low + ((high - low) * _pivot);
    }

    // Anchors and pivot change where the element sits, never its anchored position.
    private void ChangeLayout(Action change)
    {
        var anchored = AnchoredPosition;
        change();
        _hasReference = false;
        Settle();
        AnchoredPosition = anchored;
    }
}

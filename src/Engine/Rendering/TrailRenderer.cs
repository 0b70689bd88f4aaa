namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object. While <see cref="Emitting"/> it lays new points; each point fades out
/// <see cref="Time"/> seconds after it was laid, so switching emitting off lets the trail run out behind the object.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private readonly TrailPath _path = new();

    /// <summary>Whether new points are laid as the object moves.</summary>
    public bool Emitting
    {
        get => _path.Emitting;
        set => _path.Emitting = value;
    }

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float Time
    {
        get => _path.Time;
        set => _path.Time = value;
    }

    /// <summary>World distance the object must move before a new point is laid.</summary>
    public float MinVertexDistance
    {
        get => _path.MinVertexDistance;
        set => _path.MinVertexDistance = value;
    }

    /// <summary>Width and colour along the trail.</summary>
    public TrailLook Look { get; set; } = new();

    /// <summary>Number of points the trail holds.</summary>
    public int PointCount => _path.Count;

    internal TrailPath Path => _path;

    /// <summary>Removes the whole trail at once.</summary>
    public void Clear() => _path.Clear();

    /// <summary>Starts drawing the trail.</summary>
    protected internal override void OnEnable() => RenderScene.Current.Trails.Add(this);

    /// <summary>Stops drawing the trail.</summary>
    protected internal override void OnDisable() => RenderScene.Current.Trails.Remove(this);

    /// <summary>Lays the trail's next point at the object's position.</summary>
    protected internal override void LateUpdate() => _path.Update(Transform.Position, Engine.Time.Elapsed);
}

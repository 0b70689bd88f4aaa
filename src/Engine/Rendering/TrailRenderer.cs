namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object. While <see cref="Emitting"/> it lays new points; each point fades out
/// <see cref="Time"/> seconds after it was laid, so switching emitting off lets the trail run out behind the object.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private readonly TrailPath _path = new();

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

    public float MinVertexDistance
    {
        get => _path.MinVertexDistance;
        set => _path.MinVertexDistance = value;
    }

    public TrailLook Look { get; set; } = new();

    public int PointCount => _path.Count;

    internal TrailPath Path => _path;

    public void Clear() => _path.Clear();

    protected internal override void OnEnable() => RenderScene.Current.Trails.Add(this);

    protected internal override void OnDisable() => RenderScene.Current.Trails.Remove(this);

    protected internal override void LateUpdate() => _path.Update(Transform.Position, Engine.Time.Elapsed);
}

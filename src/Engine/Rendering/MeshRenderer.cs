using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's pose: a primitive, or a generated mesh that changes every frame.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The mesh drawn, or null for nothing.</summary>
    public MeshData? Mesh { get; set; }

    /// <summary>How the mesh is shaded; plain white by default.</summary>
    public Material Material { get; set; } = new(Vector4.One);

    /// <summary>Fades out as the camera comes near (<see cref="NearFade"/>): for frames and beams the camera passes through.</summary>
    public bool FadesNearCamera { get; set; }

    /// <summary>The box around the mesh in world space, under the object's position, rotation and scale.</summary>
    public Bounds Bounds => DrawTimeMesh?.WorldBounds ?? (Mesh is null
        ? new Bounds(Transform.Position, Vector3.Zero)
        : Mesh.LocalBounds.Transformed(Transform.LocalToWorldMatrix));

    /// <summary>When set, makes <see cref="Mesh"/> while the frame is drawn, for a camera that sees it.</summary>
    internal IDrawTimeMesh? DrawTimeMesh { get; set; }

    /// <summary>Starts drawing the mesh.</summary>
    protected internal override void OnEnable() => RenderScene.Current.Renderers.Add(this);

    /// <summary>Stops drawing the mesh.</summary>
    protected internal override void OnDisable() => RenderScene.Current.Renderers.Remove(this);
}

using System.Numerics;
using Engine.Rendering;

namespace Engine.SoftBody;

/// <summary>
/// Draws a soft-body actor as one smooth jelly mesh: each LateUpdate, after the frame's physics steps, the skin is
/// bent to the actor's clusters and handed to a mesh renderer on this object, in this object's space.
/// </summary>
public sealed class JellySkinRenderer : Behaviour
{
    private SoftBodyActorComponent? _actor;
    private JellySkin? _skin;
    private MeshData? _mesh;
    private MeshRenderer? _renderer;

    public SoftBodyActorComponent? Actor
    {
        get => _actor;
        set
        {
            _actor = value;
            _skin = null;
        }
    }

    public Material Material { get; set; } = Material.Jelly(new Vector4(0.18f, 0.55f, 1f, 1f));

    protected internal override void LateUpdate()
    {
        if (_actor?.Actor is not { } actor)
        {
            if (_renderer is not null)
            {
                _renderer.Mesh = null;
            }

            return;
        }

        if (_skin is null || _mesh is null)
        {
            (_skin, _mesh) = CreateSkin(actor.Blueprint);
        }

        _renderer ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.Material = Material;
        _renderer.Mesh = _mesh;

        _skin.Update(actor);
        var toLocal = Transform.WorldToLocalMatrix;
        var positions = _skin.Positions;
        var normals = _skin.Normals;
        for (var i = 0; i < positions.Length; i++)
        {
            _mesh.Vertices[i] = Vector3.Transform(positions[i], toLocal);
            _mesh.Normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], toLocal));
        }

        _mesh.MarkChanged();
    }

    private static (JellySkin Skin, MeshData Mesh) CreateSkin(SoftBodyBlueprint blueprint)
    {
        var skin = new JellySkin(blueprint);
        if (skin.VertexCount > ushort.MaxValue)
        {
            throw new InvalidOperationException($"The jelly skin has {skin.VertexCount} vertices, more than one mesh can index.");
        }

        var indices = Array.ConvertAll(skin.Triangles, i => (ushort)i);
        var mesh = new MeshData(new Vector3[skin.VertexCount], new Vector3[skin.VertexCount], new Vector2[skin.VertexCount], indices);
        return (skin, mesh);
    }
}

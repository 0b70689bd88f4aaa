using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// One smooth closed mesh over a blueprint's rest surface, bent each frame by the actor's clusters: every
/// vertex follows the rotation and centre of up to four nearby clusters, blended by closeness. The mesh and
/// the ties to the clusters are made once per blueprint and grid spacing and shared; a skin holds only its own
/// positions and normals, allocated once, which <see cref="Update(SoftBodyActor)"/> rewrites in place for a renderer to upload.
/// </summary>
public sealed class JellySkin
{
    /// <summary>Grid spacing of the full-detail skin.</summary>
    public const float DefaultCellSize = 0.035f;

    /// <summary>How far apart the surface pieces of the default skin start to melt into each other.</summary>
    public const float DefaultBlend = 0.06f;

    private readonly Matrix4x4[] _clusterMotion;

    /// <param name="blueprint">Blueprint whose <see cref="SoftBodyBlueprint.Surface"/> is meshed.</param>
    /// <param name="cellSize">Grid spacing of the meshing; smaller gives more triangles.</param>
    /// <param name="blend">How far apart surface pieces start to melt into each other.</param>
    public JellySkin(SoftBodyBlueprint blueprint, float cellSize = DefaultCellSize, float blend = DefaultBlend)
        : this(JellySkinShape.For(blueprint, cellSize, blend))
    {
    }

    internal JellySkin(JellySkinShape shape)
    {
        Shape = shape;
        Positions = (Vector3[])shape.RestPositions.Clone();
        Normals = (Vector3[])shape.RestNormals.Clone();
        _clusterMotion = new Matrix4x4[shape.RestClusterCentres.Length];
    }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from outside.</summary>
    public int[] Triangles => Shape.Triangles;

    /// <summary>Vertex positions after the last Update, in the space it was given.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit vertex normals after the last Update.</summary>
    public Vector3[] Normals { get; }

    internal JellySkinShape Shape { get; }

    /// <summary>Bends the skin to the actor's clusters, in world space.</summary>
    public void Update(SoftBodyActor actor) => Update(actor, Matrix4x4.Identity);

    /// <summary>Bends the skin to the actor's clusters, in the space <paramref name="worldToSpace"/> maps the world into.</summary>
    internal void Update(SoftBodyActor actor, in Matrix4x4 worldToSpace)
    {
        if (actor.Blueprint != Shape.Blueprint)
        {
            throw new ArgumentException("The actor was not made from this skin's blueprint.", nameof(actor));
        }

        var restCentres = Shape.RestClusterCentres;
        var rotations = actor.ClusterRotations;
        var centres = actor.ClusterCentres;
        for (var c = 0; c < _clusterMotion.Length; c++)
        {
            // Rest point → point in the target space for this cluster: about its rest centre, then to its current centre.
            _clusterMotion[c] = Matrix4x4.CreateTranslation(-restCentres[c])
                * Matrix4x4.CreateFromQuaternion(rotations[c])
                * Matrix4x4.CreateTranslation(centres[c])
                * worldToSpace;
        }

        // Blending the cluster motions first and moving each vertex once gives the same point as blending the
        // moved points, at a quarter of the transforms.
        var restPositions = Shape.RestPositions;
        var restNormals = Shape.RestNormals;
        var clusterOf = Shape.ClusterOf;
        var weightOf = Shape.WeightOf;
        for (var v = 0; v < Positions.Length; v++)
        {
            var k = v * ClusterBinding.Influences;
            var motion = (_clusterMotion[clusterOf[k]] * weightOf[k])
                + (_clusterMotion[clusterOf[k + 1]] * weightOf[k + 1])
                + (_clusterMotion[clusterOf[k + 2]] * weightOf[k + 2])
                + (_clusterMotion[clusterOf[k + 3]] * weightOf[k + 3]);
            Positions[v] = Vector3.Transform(restPositions[v], motion);
            Normals[v] = Vector3.Normalize(Vector3.TransformNormal(restNormals[v], motion));
        }
    }
}

using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh kept on the CPU. Generated meshes (the jelly skin) write into the arrays each frame and call
/// <see cref="MarkChanged"/>; the drawing back end re-uploads a mesh whose <see cref="Version"/> moved.
/// Triangles wind counter-clockwise seen from their front.
/// </summary>
public sealed class MeshData
{
    private Bounds _bounds;
    private int _boundsVersion = -1;

    /// <summary>A mesh of these arrays, kept by reference; normals and texture coordinates need one entry per vertex.</summary>
    public MeshData(Vector3[] vertices, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        if (normals.Length != vertices.Length || texCoords.Length != vertices.Length)
        {
            throw new ArgumentException("Normals and texture coordinates need one entry per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in threes.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if (index >= vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {index} is past the {vertices.Length} vertices.");
            }
        }

        Vertices = vertices;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one per vertex; v runs down the image.</summary>
    public Vector2[] TexCoords { get; }

    /// <summary>Vertex indices, three per triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>Rises on every <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Bounds of the vertices in the mesh's own space.</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = Bounds.Around(Vertices);
                _boundsVersion = Version;
            }

            return _bounds;
        }
    }

    /// <summary>Tells the drawing back end that the arrays were rewritten.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (var i = 0; i < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var faceNormal = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            Normals[a] += faceNormal;
            Normals[b] += faceNormal;
            Normals[c] += faceNormal;
        }

        for (var i = 0; i < Normals.Length; i++)
        {
            var lengthSquared = Normals[i].LengthSquared();
            Normals[i] = lengthSquared > 0f ? Normals[i] / MathF.Sqrt(lengthSquared) : Vector3.UnitY;
        }
    }
}

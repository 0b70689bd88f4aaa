/*
 * Copies a skin's vertices, normals and triangles into a raylib mesh once, in the constructor, and
 * afterwards refreshes only positions and normals. Call Update before Draw to show the actor's
 * current shape, and Dispose while the raylib window is still open, because it frees GPU buffers.
 */
using System.Numerics;
using Engine.SoftBody;
using Raylib_cs;

namespace JellySandbox;

/// <summary>A GPU mesh fed from a <see cref="JellySkin"/>; positions and normals are re-uploaded each frame.</summary>
internal sealed class SkinMesh : IDisposable
{
    /// <summary>
    /// Slots in raylib's list of mesh buffers: 0 holds positions and 2 holds normals.
    /// </summary>
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;

    private readonly JellySkin _skin;
    private Mesh _mesh;

    public SkinMesh(JellySkin skin)
    {
        if (skin.VertexCount > ushort.MaxValue)
        {
            throw new ArgumentException($"A skin of {skin.VertexCount} vertices does not fit 16-bit indices.", nameof(skin));
        }

        _skin = skin;
        _mesh = new Mesh(skin.VertexCount, skin.Triangles.Length / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocIndices();
        skin.Positions.CopyTo(_mesh.VerticesAs<Vector3>());
        skin.Normals.CopyTo(_mesh.NormalsAs<Vector3>());
        var indices = _mesh.IndicesAs<ushort>();
        for (var i = 0; i < skin.Triangles.Length; i++)
        {
            // The vertex limit above keeps this cast lossless: with 65535 vertices the largest
            // index is 65534.
            indices[i] = (ushort)skin.Triangles[i];
        }

        // Passing true asks for dynamic buffers, since Update rewrites two of them.
        Raylib.UploadMesh(ref _mesh, true);
    }

    public void Update(SoftBodyActor actor)
    {
        _skin.Update(actor);
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, PositionBuffer, _skin.Positions, 0);
        Raylib.UpdateMeshBuffer<Vector3>(_mesh, NormalBuffer, _skin.Normals, 0);
    }

    public void Draw(Material material) => Raylib.DrawMesh(_mesh, material, Matrix4x4.Identity);

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}

using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// GPU copies of CPU meshes. A mesh is uploaded when first drawn; a changed mesh has its positions and normals
/// rewritten in place (or is uploaded afresh when its vertex count changed); a mesh not drawn for a while is freed.
/// </summary>
internal sealed class GpuMeshes
{
    private const int FramesBeforeRelease = 300;

    private readonly Dictionary<MeshData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _stale = [];

    public int Count => _entries.Count;

    public Mesh Get(MeshData data, int frame)
    {
        if (_entries.TryGetValue(data, out var entry))
        {
            if (entry.Version != data.Version)
            {
                if (entry.Mesh.VertexCount == data.Vertices.Length && entry.Mesh.TriangleCount == data.Indices.Length / 3)
                {
                    Refresh(entry.Mesh, data);
                }
                else
                {
                    Raylib.UnloadMesh(entry.Mesh);
                    entry.Mesh = Upload(data);
                }

                entry.Version = data.Version;
            }

            entry.LastFrame = frame;
            return entry.Mesh;
        }

        var created = new Entry { Mesh = Upload(data), Version = data.Version, LastFrame = frame };
        _entries.Add(data, created);
        return created.Mesh;
    }

    /// <summary>Frees meshes that have not been drawn for a while (the jelly skins of past levels).</summary>
    public void ReleaseUnused(int frame)
    {
        foreach (var (data, entry) in _entries)
        {
            if (frame - entry.LastFrame > FramesBeforeRelease)
            {
                _stale.Add(data);
            }
        }

        foreach (var data in _stale)
        {
            Raylib.UnloadMesh(_entries[data].Mesh);
            _entries.Remove(data);
        }

        _stale.Clear();
    }

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Vertices.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Vertices.AsSpan().CopyTo(new Span<Vector3>(mesh.Vertices, data.Vertices.Length));
        data.Normals.AsSpan().CopyTo(new Span<Vector3>(mesh.Normals, data.Normals.Length));
        data.TexCoords.AsSpan().CopyTo(new Span<Vector2>(mesh.TexCoords, data.TexCoords.Length));
        data.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static void Refresh(Mesh mesh, MeshData data)
    {
        Raylib.UpdateMeshBuffer<Vector3>(mesh, Mesh.VboIdIndexVertices, data.Vertices, 0);
        Raylib.UpdateMeshBuffer<Vector3>(mesh, Mesh.VboIdIndexNormals, data.Normals, 0);
    }

    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public int LastFrame;
    }
}

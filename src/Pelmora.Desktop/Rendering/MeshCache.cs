/*
 * Turns engine meshes into GPU buffers on demand and keeps them for later draws. Get looks up the
 * mesh and tiling pair, and only a missing or outdated entry goes through Upload, which builds
 * both buffers and stamps the copy with the mesh's version. The cache owns the copies it hands
 * out, so callers draw with them but leave disposal to it.
 */
using Microsoft.Xna.Framework.Graphics;
using Pelmora.Engine.Rendering;
using NumericsVector2 = System.Numerics.Vector2;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, one per mesh and texture tiling (the tiling is baked into the
/// texture coordinates, since the built-in effect has no texture transform). A copy is rebuilt when
/// the mesh's version changes.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<(Mesh Mesh, NumericsVector2 Tiling), GpuMesh> _entries = [];

    public MeshCache(GraphicsDevice device) => _device = device;

    public int Count => _entries.Count;

    public GpuMesh Get(Mesh mesh, NumericsVector2 tiling)
    {
        if (_entries.TryGetValue((mesh, tiling), out GpuMesh? gpu) && gpu.Version == mesh.Version)
        {
            return gpu;
        }

        // Null when the pair was not found, otherwise the outdated copy, whose buffers are freed
        // before the new ones take its place.
        gpu?.Dispose();
        gpu = Upload(mesh, tiling);
        _entries[(mesh, tiling)] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in _entries.Values)
        {
            gpu.Dispose();
        }

        _entries.Clear();
    }

    private GpuMesh Upload(Mesh mesh, NumericsVector2 tiling)
    {
        var vertices = new VertexPositionNormalTexture[mesh.VertexCount];
        ReadOnlySpan<System.Numerics.Vector3> positions = mesh.Vertices;
        ReadOnlySpan<System.Numerics.Vector3> normals = mesh.Normals;
        ReadOnlySpan<NumericsVector2> uvs = mesh.Uvs;
        for (int i = 0; i < vertices.Length; i++)
        {
            // Tiling multiplies the coordinates here, so a corner at (1, 1) with tiling (2, 3) is
            // converted from (2, 3).
            vertices[i] = new VertexPositionNormalTexture(
                Conversion.ToXna(positions[i]),
                Conversion.ToXna(normals[i]),
                Conversion.ToXnaUv(uvs[i] * tiling));
        }

        var vertexBuffer = new VertexBuffer(_device, VertexPositionNormalTexture.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        vertexBuffer.SetData(vertices);
        IndexBuffer indexBuffer;
        ReadOnlySpan<int> indices = mesh.Indices;
        // With at most 65535 vertices the highest index is 65534, which fits 16 bits; one vertex
        // more switches to 32-bit indices.
        if (vertices.Length <= ushort.MaxValue)
        {
            var shorts = new short[indices.Length];
            for (int i = 0; i < shorts.Length; i++)
            {
                // Keeps the low 16 bits: index 40000 is stored as -25536, the same bits, which the
                // GPU reads as unsigned 40000.
                shorts[i] = unchecked((short)indices[i]);
            }

            indexBuffer = new IndexBuffer(_device, IndexElementSize.SixteenBits, shorts.Length, BufferUsage.WriteOnly);
            indexBuffer.SetData(shorts);
        }
        else
        {
            indexBuffer = new IndexBuffer(_device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
            indexBuffer.SetData(indices.ToArray());
        }

        return new GpuMesh(vertexBuffer, indexBuffer, mesh.TriangleCount, mesh.Version);
    }
}

/*
 * Holds a mesh's two buffers with the triangle count that Draw passes to a single indexed call;
 * the caller applies its effect pass beforehand.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Pelmora.Desktop.Rendering;

/// <summary>An engine mesh uploaded to the graphics device.</summary>
internal sealed class GpuMesh(VertexBuffer vertices, IndexBuffer indices, int triangles, int version) : IDisposable
{
    public VertexBuffer Vertices { get; } = vertices;

    public IndexBuffer Indices { get; } = indices;

    public int Triangles { get; } = triangles;

    public int Version { get; } = version;

    public void Draw(GraphicsDevice device)
    {
        device.SetVertexBuffer(Vertices);
        device.Indices = Indices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, Triangles);
    }

    /// <summary>
    /// Releases the buffers given to the constructor, so they must not be shared with another live
    /// mesh.
    /// </summary>
    public void Dispose()
    {
        Vertices.Dispose();
        Indices.Dispose();
    }
}

/*
 * Pins down the geometry conventions of the built-in box and the rules a mesh keeps when its data
 * is set. The box tests read the vertices, normals, texture coordinates and indices of Mesh.Box
 * side by side, so they depend on those arrays sharing one vertex numbering. Tests that write
 * geometry use a mesh of their own, because the built-in one refuses changes.
 */
using System.Numerics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

public class MeshTest
{
    [Fact]
    public void BoxHasSixSquareFacesOfOutwardNormals()
    {
        Mesh box = Mesh.Box;
        // A corner needs a separate vertex for each face normal, so six faces of four corners give
        // 24; two triangles a face give 12.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        for (int v = 0; v < box.VertexCount; v++)
        {
            Vector3 p = box.Vertices[v];
            Vector3 n = box.Normals[v];
            // Every vertex lies on the face its normal points out of.
            Assert.Equal(0.5f, Vector3.Dot(p, n), 5);
            // With each coordinate at plus or minus 0.5, the vertex is a corner of the unit cube
            // and not just a point on the face.
            Assert.All(new[] { p.X, p.Y, p.Z }, c => Assert.Equal(0.5f, MathF.Abs(c), 5));
        }
    }

    [Fact]
    public void FrontFacesWindClockwiseSeenFromOutside()
    {
        Mesh box = Mesh.Box;
        ReadOnlySpan<int> indices = box.Indices;
        for (int t = 0; t < box.TriangleCount; t++)
        {
            Vector3 a = box.Vertices[indices[t * 3]];
            Vector3 b = box.Vertices[indices[(t * 3) + 1]];
            Vector3 c = box.Vertices[indices[(t * 3) + 2]];
            Vector3 n = box.Normals[indices[t * 3]];
            // In a left-handed space, clockwise seen from outside means (b - a) x (c - a) points outward.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"triangle {t}");
        }
    }

    [Theory]
    [InlineData(BoxFace.Back)]
    [InlineData(BoxFace.Top)]
    [InlineData(BoxFace.Right)]
    public void FaceTexturesReadUprightFromOutside(BoxFace face)
    {
        (Vector3 normal, Vector3 up) = Mesh.FaceAxes(face);
        // Faces take four consecutive vertices in enum order, so a face with value 2 starts at
        // vertex 8.
        int v = (int)face * 4;
        // Texture v grows toward the face's up direction, u toward its right (left-handed: n x up).
        Vector3 right = Vector3.Cross(normal, up);
        Vector3 p0 = Mesh.Box.Vertices[v];
        Vector3 p1 = Mesh.Box.Vertices[v + 1];
        Vector3 p3 = Mesh.Box.Vertices[v + 3];
        // From a face's first vertex, the second lies upward and the fourth to the right, and the
        // texture coordinate must grow the same way or the image would be flipped.
        Assert.True(Vector3.Dot(p1 - p0, up) > 0f && Mesh.Box.Uvs[v + 1].Y > Mesh.Box.Uvs[v].Y);
        Assert.True(Vector3.Dot(p3 - p0, right) > 0f && Mesh.Box.Uvs[v + 3].X > Mesh.Box.Uvs[v].X);
    }

    [Fact]
    public void BuiltInBoxCannotBeChangedButOwnMeshesCanAndCount()
    {
        Assert.True(Mesh.Box.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => Mesh.Box.SetGeometry([], [], [], []));

        Mesh own = Mesh.CreateBox(new Vector3(2f, 1f, 3f));
        int before = own.Version;
        // One call that replaces all four arrays raises the version by exactly one, so a holder of
        // the old number can tell that the geometry changed.
        own.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
        Assert.Equal(before + 1, own.Version);
        Assert.Equal(1, own.TriangleCount);
    }

    [Theory]
    [InlineData(3, 2, 3, 3)]  // a normal missing
    [InlineData(3, 3, 3, 4)]  // not whole triangles
    [InlineData(3, 3, 3, -1)] // an index out of range
    public void InconsistentGeometryIsRefused(int vertices, int normals, int uvs, int indices)
    {
        // A negative count selects a list whose index 7 lies beyond the three vertices. Otherwise
        // the indices are all zero and in range, so only the array lengths can cause the refusal.
        int[] index = indices < 0 ? [0, 1, 7] : new int[indices];
        Assert.Throws<ArgumentException>(() => new Mesh(new Vector3[vertices], new Vector3[normals], new Vector2[uvs], index));
    }
}

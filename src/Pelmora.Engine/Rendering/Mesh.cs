using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// Triangles for a <see cref="MeshRenderer"/>: positions, normals and texture coordinates per vertex
/// and three indices per triangle. Front faces wind clockwise seen from outside; texture v grows
/// upward. Change <see cref="Version"/> (through <see cref="MarkChanged"/>) after editing the arrays
/// so renderers upload them again.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh _box = CreateBox(Vector3.One, readOnly: true);

    private Vector3[] _vertices;
    private Vector3[] _normals;
    private Vector2[] _uvs;
    private int[] _indices;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
        : this(vertices, normals, uvs, indices, readOnly: false)
    {
    }

    private Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, bool readOnly)
    {
        Validate(vertices, normals, uvs, indices);
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        IsReadOnly = readOnly;
    }

    /// <summary>The shared unit cube centred on the origin. Its faces come in the order of <see cref="BoxFace"/>.</summary>
    public static Mesh Box => _box;

    public string Name { get; set; } = "Mesh";

    /// <summary>Built-in meshes are shared and cannot be changed.</summary>
    public bool IsReadOnly { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Grows on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry in one go, so the arrays always agree with each other.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is built in and cannot be changed.");
        }

        Validate(vertices, normals, uvs, indices);
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    /// <summary>A box of the given size centred on the origin, 4 vertices per face so each face has its own normal and texture square.</summary>
    public static Mesh CreateBox(Vector3 size) => CreateBox(size, readOnly: false);

    private static Mesh CreateBox(Vector3 size, bool readOnly)
    {
        Vector3 h = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        for (int face = 0; face < 6; face++)
        {
            (Vector3 n, Vector3 up) = FaceAxes((BoxFace)face);
            // Seen from outside, "right" is n x up in this left-handed space; corners go BL, TL, TR, BR.
            Vector3 right = Vector3.Cross(n, up);
            int v = face * 4;
            Vector3 centre = n * h;
            Vector3 r = right * h;
            Vector3 u = up * h;
            vertices[v] = centre - r - u;
            vertices[v + 1] = centre - r + u;
            vertices[v + 2] = centre + r + u;
            vertices[v + 3] = centre + r - u;
            uvs[v] = new Vector2(0, 0);
            uvs[v + 1] = new Vector2(0, 1);
            uvs[v + 2] = new Vector2(1, 1);
            uvs[v + 3] = new Vector2(1, 0);
            for (int k = 0; k < 4; k++)
            {
                normals[v + k] = n;
            }

            int i = face * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }

        return new Mesh(vertices, normals, uvs, indices, readOnly) { Name = readOnly ? "Box" : "Box " + size };
    }

    /// <summary>The outward normal of a box face and the direction its texture's top points to.</summary>
    public static (Vector3 Normal, Vector3 Up) FaceAxes(BoxFace face) => face switch
    {
        BoxFace.Right => (Vector3.UnitX, Vector3.UnitY),
        BoxFace.Left => (-Vector3.UnitX, Vector3.UnitY),
        BoxFace.Top => (Vector3.UnitY, Vector3.UnitZ),
        BoxFace.Bottom => (-Vector3.UnitY, Vector3.UnitZ),
        BoxFace.Front => (Vector3.UnitZ, Vector3.UnitY),
        BoxFace.Back => (-Vector3.UnitZ, Vector3.UnitY),
        _ => throw new ArgumentOutOfRangeException(nameof(face), face, null),
    };

    private static void Validate(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException("A mesh needs one normal and one texture coordinate per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("A mesh needs three indices per triangle.");
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.");
            }
        }
    }
}

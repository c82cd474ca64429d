/*
 * Turns quads, single triangles and font glyphs into indexed triangle lists for the graphics
 * device. Each drawing method takes vertex slots from Reserve, fills them and appends indices;
 * Flush then draws what has piled up. Everything pending shares one _texture and one _clip, so
 * Reserve and SetClip flush before changing either, and End flushes the rest. Drawing is accepted
 * only between Begin and End.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pelmora.Desktop.UI;

/// <summary>
/// Textured triangles in window pixels, batched until the texture or the clip changes. Text goes
/// through the same batch (it is FontStashSharp's renderer), so images and texts keep their order.
/// Colours are premultiplied, like every texture the host makes or loads.
/// </summary>
internal sealed class UiBatch : IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// Keeps the highest index at 8191, well inside a short, so the casts below cannot overflow. A
    /// full batch holds 2048 quads.
    /// </summary>
    private const int MAX_VERTICES = 8192;

    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MAX_VERTICES];
    /// <summary>
    /// Roomier than needed: a quad takes 6 indices for 4 vertices, so 2048 quads fill the vertices
    /// with only 12288 of 24576 indices used.
    /// </summary>
    private readonly short[] _indices = new short[MAX_VERTICES * 3];
    /// <summary>
    /// Without the scissor test the device would ignore the rectangle set in Flush. Culling is off,
    /// so triangles of either winding show.
    /// </summary>
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "UiScissor" };
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private Rectangle _clip;
    private bool _begun;

    public UiBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Starts a run of UI drawing over a back buffer (or target) of the given size, clipped to <paramref name="clip"/>.</summary>
    public void Begin(int width, int height, Rectangle clip)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        // Bottom is height and top is 0, so y grows downwards and (0, 0) is the top left corner.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0f, width, height, 0f, 0f, 1f);
        _clip = clip;
        _begun = true;
    }

    public void End()
    {
        // Must run before _texture is cleared, because Flush discards pending vertices when there
        // is no texture.
        Flush();
        _begun = false;
        _texture = null;
    }

    /// <summary>Clips what follows to <paramref name="clip"/> (window pixels).</summary>
    public void SetClip(Rectangle clip)
    {
        if (clip != _clip)
        {
            // Triangles already queued belong to the old clip, so they are drawn before it is
            // replaced.
            Flush();
            _clip = clip;
        }
    }

    public Rectangle Clip => _clip;

    /// <summary>An axis-aligned quad with the texture's (u0, v0)-(u1, v1) part.</summary>
    public void Quad(Texture2D texture, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color color)
    {
        int v = Reserve(texture, 4, 6);
        _vertices[v] = new VertexPositionColorTexture(new Vector3(min.X, min.Y, 0f), color, uv0);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(max.X, min.Y, 0f), color, new Vector2(uv1.X, uv0.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(max.X, max.Y, 0f), color, uv1);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(min.X, max.Y, 0f), color, new Vector2(uv0.X, uv1.Y));
        AddQuadIndices(v);
    }

    /// <summary>One triangle; used for radial fills.</summary>
    public void Triangle(Texture2D texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color color)
    {
        int v = Reserve(texture, 3, 3);
        _vertices[v] = new VertexPositionColorTexture(new Vector3(a, 0f), color, uvA);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(b, 0f), color, uvB);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(c, 0f), color, uvC);
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 2);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        int v = Reserve(texture, 4, 6);
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        // The last two corners swap places here: AddQuadIndices expects them in order around the
        // quad, not row by row.
        _vertices[v + 2] = bottomRight;
        _vertices[v + 3] = bottomLeft;
        AddQuadIndices(v);
    }

    public void Dispose()
    {
        // Textures are left alone; they belong to the callers.
        _effect.Dispose();
        _scissored.Dispose();
    }

    /// <summary>
    /// Returns the first of the reserved vertex slots. Only _vertexCount advances here, so the
    /// caller must fill every slot and append exactly the indices it announced. With 8190 vertices
    /// pending, a quad would reach 8194, so the batch is flushed and the quad starts at 0.
    /// </summary>
    private int Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!_begun)
        {
            throw new InvalidOperationException("UI drawing outside Begin/End.");
        }

        if (texture != _texture || _vertexCount + vertices > MAX_VERTICES || _indexCount + indices > _indices.Length)
        {
            Flush();
            _texture = texture;
        }

        int v = _vertexCount;
        _vertexCount += vertices;
        return v;
    }

    /// <summary>
    /// For v = 4 this appends 4, 5, 6 and 4, 6, 7: two triangles sharing the diagonal.
    /// </summary>
    private void AddQuadIndices(int v)
    {
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)(v + 3);
    }

    private void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }

        GraphicsDevice device = GraphicsDevice;
        // An empty clip shows nothing, so the draw is skipped, yet the counts below still reset.
        if (_clip.Width > 0 && _clip.Height > 0)
        {
            // Set on every flush, since other drawing on the same device may have changed these
            // states.
            device.BlendState = BlendState.AlphaBlend;
            device.DepthStencilState = DepthStencilState.None;
            device.RasterizerState = _scissored;
            device.SamplerStates[0] = SamplerState.LinearClamp;
            device.ScissorRectangle = _clip;
            _effect.Texture = _texture;
            // Apply comes after the texture is assigned, as it hands the effect's current values
            // to the device.
            _effect.CurrentTechnique.Passes[0].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }

        _vertexCount = 0;
        _indexCount = 0;
    }
}

/*
 * Draws one quad over the whole view, using an effect it borrows from its creator. Draw first
 * settles the corner colours and texture range for one of three cases (plain colour, picture or
 * gradient), with CoverUv choosing the visible part of a picture. It then swaps the effect's
 * matrices for identity and puts them back afterwards, but leaves the texture and device states
 * changed, so later passes must set their own.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Desktop.Rendering;

/// <summary>Fills the view behind the scene: the sky's gradient, its texture scaled to cover the view, or a plain colour.</summary>
internal sealed class SkyDrawer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];
    /// <summary>
    /// Two triangles sharing the diagonal from top left to bottom right, matching the corner order
    /// filled in Draw.
    /// </summary>
    private readonly short[] _indices = [0, 1, 2, 0, 2, 3];
    /// <summary>
    /// Stands in when there is no picture: the effect multiplies texture by vertex colour, and
    /// white leaves the colour unchanged.
    /// </summary>
    private readonly Texture2D _white;

    public SkyDrawer(GraphicsDevice device, BasicEffect effect)
    {
        _device = device;
        _effect = effect;
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
    }

    public void Draw(Sky? sky, Pelmora.Engine.Color background, Texture2D? texture, Rectangle view)
    {
        Color top;
        Color bottom;
        Vector2 uvMin = Vector2.Zero;
        Vector2 uvMax = Vector2.One;
        if (sky is null)
        {
            // Without a sky, a texture passed in is ignored, and equal corner colours make a flat
            // fill.
            top = bottom = Conversion.ToXna(background.WithAlpha(1f));
            texture = null;
        }
        else if (texture is not null)
        {
            // White corners show the picture in its own colours; the sky's gradient is not mixed
            // in.
            top = bottom = Color.White;
            (uvMin, uvMax) = CoverUv(texture.Width, texture.Height, view.Width, view.Height);
        }
        else
        {
            top = Conversion.ToXna(sky.TopColor.WithAlpha(1f));
            bottom = Conversion.ToXna(sky.BottomColor.WithAlpha(1f));
        }

        // Clip space, so no camera is involved.
        _quad[0] = new VertexPositionColorTexture(new Vector3(-1f, 1f, 0f), top, new Vector2(uvMin.X, uvMin.Y));
        _quad[1] = new VertexPositionColorTexture(new Vector3(1f, 1f, 0f), top, new Vector2(uvMax.X, uvMin.Y));
        _quad[2] = new VertexPositionColorTexture(new Vector3(1f, -1f, 0f), bottom, new Vector2(uvMax.X, uvMax.Y));
        _quad[3] = new VertexPositionColorTexture(new Vector3(-1f, -1f, 0f), bottom, new Vector2(uvMin.X, uvMax.Y));

        Matrix world = _effect.World;
        Matrix view3 = _effect.View;
        Matrix projection = _effect.Projection;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.Identity;
        _effect.Texture = texture ?? _white;
        _device.BlendState = BlendState.Opaque;
        // Depth is neither tested nor written, so the quad cannot hide anything drawn after it.
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quad, 0, 4, _indices, 0, 2);
        _effect.World = world;
        _effect.View = view3;
        _effect.Projection = projection;
    }

    public void Dispose() => _white.Dispose();

    /// <summary>The part of a texture that covers a view of another aspect without distortion (cropped on one axis, centred).</summary>
    internal static (Vector2 Min, Vector2 Max) CoverUv(int textureWidth, int textureHeight, int viewWidth, int viewHeight)
    {
        // Sizes without an area have no aspect, so the full texture range is returned before any
        // division.
        if (textureWidth <= 0 || textureHeight <= 0 || viewWidth <= 0 || viewHeight <= 0)
        {
            return (Vector2.Zero, Vector2.One);
        }

        float textureAspect = textureWidth / (float)textureHeight;
        float viewAspect = viewWidth / (float)viewHeight;
        if (textureAspect > viewAspect)
        {
            // The texture is too wide, so its sides are cropped: aspect 2 in a square view gives
            // share 0.5 and u from 0.25 to 0.75.
            float share = viewAspect / textureAspect;
            return (new Vector2((1f - share) * 0.5f, 0f), new Vector2((1f + share) * 0.5f, 1f));
        }

        // The texture is too tall or fits exactly: a square one in a 16:9 view keeps v from about
        // 0.22 to 0.78, and equal aspects keep it whole.
        float tall = textureAspect / viewAspect;
        return (new Vector2(0f, (1f - tall) * 0.5f), new Vector2(1f, (1f + tall) * 0.5f));
    }
}

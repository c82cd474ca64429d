/*
 * Renders one scene per Draw call through two shared effects, one for meshes and labels, the other
 * for sky, shadows, trails and particles. Prepare must run first, because DrawLabel only looks up
 * label textures. Within Draw, DrawOpaque sorts the meshes into lists that DrawLabels and
 * DrawTransparent then consume, so the order of the passes matters. Each mesh pass sets the device
 * state it depends on, as earlier passes leave theirs behind.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pelmora.Desktop.Text;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// Draws a scene's rendering models into the current view: sky, opaque meshes, the cubes' face
/// labels, blob shadows, transparent meshes back to front, trails and particles. State and buffers
/// are kept between frames, so a steady scene draws without allocating.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>How far the label layer stands off a face, as a share of the box size.</summary>
    private const float LABEL_LIFT = 1.004f;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _lit;
    private readonly BasicEffect _unlit;
    private readonly MeshCache _meshes;
    private readonly LabelTextures _labels;
    /// <summary>
    /// Refilled by DrawOpaque on each drawn frame and sorted in DrawTransparent; clearing keeps the
    /// capacity, so a steady scene needs no new storage.
    /// </summary>
    private readonly List<MeshRenderer> _transparent = [];
    /// <summary>
    /// Opaque meshes with visible text only; transparent ones get their label straight after their
    /// own box.
    /// </summary>
    private readonly List<MeshRenderer> _labelled = [];
    private readonly DistanceComparer _backToFront = new();
    private readonly GeometryBatch _geometry;
    private readonly SkyDrawer _sky;
    private readonly AdapterCaps _caps;

    public SceneRenderer(GraphicsDevice device, TextureLibrary textures, GeneratedTextures generated, FontLibrary fonts, AdapterCaps caps)
    {
        _device = device;
        _caps = caps;
        Textures = textures;
        Generated = generated;
        _meshes = new MeshCache(device);
        _labels = new LabelTextures(device, fonts);
        _lit = new BasicEffect(device) { PreferPerPixelLighting = caps.PerPixelLighting, SpecularPower = 24f };
        // Shared with the geometry batch and the sky drawer, so a matrix set on it here reaches
        // both. This class disposes it.
        _unlit = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = true, TextureEnabled = true };
        _geometry = new GeometryBatch(device, _unlit);
        _sky = new SkyDrawer(device, _unlit);
    }

    public TextureLibrary Textures { get; }

    public GeneratedTextures Generated { get; }

    /// <summary>Renders the label textures the scene needs. Binds render targets of its own, so it runs before the frame's target is set.</summary>
    public void Prepare(Scene scene)
    {
        IReadOnlyList<MeshRenderer> meshes = RenderRegistry.For(scene).Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            // Transparent meshes are included too, since DrawTransparent also draws labels.
            FaceLabels? labels = meshes[i].SceneObject.GetComponent<FaceLabels>();
            if (labels is not null && labels.IsActiveAndEnabled)
            {
                // DrawLabel later asks for the texture with this same text and scale.
                _labels.Prepare(labels.Text, labels.TextScale);
            }
        }
    }

    /// <summary>
    /// Draws the scene into <paramref name="view"/> of the current render target; with
    /// <paramref name="backdropDrawn"/> a picture already fills the view, so the sky is left out.
    /// </summary>
    public void Draw(Scene scene, Rectangle view, bool backdropDrawn = false)
    {
        // An empty view has nothing to show, and a zero height would break the aspect division
        // below.
        if (view.Width <= 0 || view.Height <= 0)
        {
            return;
        }

        _device.Viewport = new Viewport(view);
        RenderRegistry registry = RenderRegistry.For(scene);
        Camera? camera = registry.MainCamera;
        if (camera is null)
        {
            // Without a camera neither sky nor backdrop handling runs, so the colour is cleared to
            // black along with the depth.
            _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, Color.Black, 1f, 0);
            return;
        }

        // Written back to the camera on each draw, so it follows the view: 1280 by 720 gives about
        // 1.78.
        camera.Aspect = view.Width / (float)view.Height;
        // Only depth is cleared, because the sky or the backdrop supplies the colour of the whole
        // view.
        _device.Clear(ClearOptions.DepthBuffer, Color.Black, 1f, 0);
        if (!backdropDrawn)
        {
            // Null when the camera asks for another clear mode or no sky is active; the sky drawer
            // then fills the view with the background colour.
            Sky? sky = camera.ClearMode == CameraClearMode.Sky ? registry.ActiveSky : null;
            _sky.Draw(sky, camera.BackgroundColor, sky is null ? null : Textures.Get(sky.TextureKey), view);
        }

        Matrix viewMatrix = Conversion.ToXna(camera.WorldToCameraMatrix);
        // The projection call throws unless near is positive and below far, so both are bounded:
        // near 0.3 with far 0.1 uses 0.31 as far.
        Matrix projection = Matrix.CreatePerspectiveFieldOfView(
            MathHelper.ToRadians(camera.FieldOfView), camera.Aspect, MathF.Max(0.001f, camera.NearClipPlane), MathF.Max(camera.NearClipPlane + 0.01f, camera.FarClipPlane));
        _lit.View = viewMatrix;
        _lit.Projection = projection;
        _unlit.View = viewMatrix;
        _unlit.Projection = projection;
        // Vertices drawn through this effect are taken as world positions, with no transform per
        // object.
        _unlit.World = Matrix.Identity;
        SetUpLight(registry.MainLight);

        // The inverse of the view matrix is the camera's placement in the world; its translation
        // serves the trails, its right and up axes the particles.
        Matrix cameraWorld = Matrix.Invert(viewMatrix);
        // Must come before the label and transparent passes: it fills their lists and stores the
        // camera position used for sorting.
        DrawOpaque(registry.Meshes, Conversion.ToXna(camera.Transform.Position));
        DrawLabels();
        DrawShadows(registry.Shadows);
        DrawTransparent();
        _geometry.DrawTrails(registry.Trails, cameraWorld.Translation, Textures, Generated);
        _geometry.DrawParticles(registry.ParticleSystems, cameraWorld.Right, cameraWorld.Up, Textures, Generated);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _labels.Dispose();
        _lit.Dispose();
        _unlit.Dispose();
        _sky.Dispose();
    }

    private void SetUpLight(Pelmora.Engine.Rendering.DirectionalLight? light)
    {
        if (light is null)
        {
            // With no light, meshes show their plain material colour; DrawMesh saves and restores
            // this flag, so it holds for the whole frame.
            _lit.LightingEnabled = false;
            return;
        }

        _lit.LightingEnabled = true;
        _lit.AmbientLightColor = Conversion.ToXnaRgb(light.AmbientColor);
        _lit.DirectionalLight0.Enabled = true;
        _lit.DirectionalLight0.Direction = Vector3.Normalize(Conversion.ToXna(light.Direction));
        // Intensity scales the diffuse part alone: a channel of 0.5 at intensity 2 becomes 1,
        // while ambient and specular stay as given.
        _lit.DirectionalLight0.DiffuseColor = Conversion.ToXnaRgb(light.Color) * light.Intensity;
        _lit.DirectionalLight0.SpecularColor = Conversion.ToXnaRgb(light.Color) * light.Specular;
        _lit.DirectionalLight1.Enabled = false;
        _lit.DirectionalLight2.Enabled = false;
        // White, so the strength and tint of highlights come from the light alone.
        _lit.SpecularColor = Vector3.One;
    }

    private void DrawOpaque(IReadOnlyList<MeshRenderer> meshes, Vector3 cameraPosition)
    {
        _transparent.Clear();
        _labelled.Clear();
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
        _device.SamplerStates[0] = _caps.WrapSampler;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer renderer = meshes[i];
            // Set aside for later, since blending needs the opaque scene behind it to be drawn
            // already.
            if (renderer.Material.Transparent)
            {
                _transparent.Add(renderer);
                continue;
            }

            FaceLabels? labels = renderer.SceneObject.GetComponent<FaceLabels>();
            DrawMesh(renderer, labels, alpha: 1f);
            if (labels is not null && labels.IsActiveAndEnabled && labels.Text.Length > 0)
            {
                _labelled.Add(renderer);
            }
        }

        _backToFront.CameraPosition = cameraPosition;
    }

    private void DrawMesh(MeshRenderer renderer, FaceLabels? labels, float alpha)
    {
        Material material = renderer.Material;
        Texture2D? texture = Textures.Get(material.TextureKey);
        // The face texture is a fallback: a texture found for the material wins, and the generated
        // face is used only when the label's own key finds none.
        if (texture is null && labels is not null && labels.IsActiveAndEnabled)
        {
            texture = Textures.Get(labels.FaceTextureKey) ?? Generated.CubeFace;
        }

        GpuMesh gpu = _meshes.Get(renderer.Mesh, material.TextureScale);
        _lit.World = Conversion.ToXna(renderer.Transform.LocalToWorld);
        _lit.DiffuseColor = Conversion.ToXnaRgb(material.Color);
        // The effect multiplies the colour by alpha itself, which matches the premultiplied
        // AlphaBlend state of the transparent pass.
        _lit.Alpha = alpha;
        _lit.EmissiveColor = Conversion.ToXnaRgb(material.EmissiveColor);
        _lit.TextureEnabled = texture is not null;
        _lit.Texture = texture;
        // Remembered because an unlit material switches lighting off on the shared effect, and the
        // next mesh or label needs the scene's setting back.
        bool lightOn = _lit.LightingEnabled;
        if (!material.Lit)
        {
            _lit.LightingEnabled = false;
        }

        // Sends the values set above to the GPU, so changes to the effect after this do not affect
        // the draw.
        _lit.CurrentTechnique.Passes[0].Apply();
        gpu.Draw(_device);
        _lit.LightingEnabled = lightOn;
    }

    private void DrawLabels()
    {
        if (_labelled.Count == 0)
        {
            return;
        }

        _device.BlendState = BlendState.AlphaBlend;
        // Labels are tested against depth but do not write it. Culling stays as DrawOpaque left
        // it, so this pass has to follow it directly.
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.SamplerStates[0] = _caps.ClampSampler;
        for (int i = 0; i < _labelled.Count; i++)
        {
            MeshRenderer renderer = _labelled[i];
            DrawLabel(renderer, renderer.SceneObject.GetComponent<FaceLabels>()!);
        }
    }

    /// <summary>The text layer of a labelled box: the same box, a hair larger, with the text texture in the label colour.</summary>
    private void DrawLabel(MeshRenderer renderer, FaceLabels labels)
    {
        Texture2D? texture = _labels.Get(labels.Text, labels.TextScale);
        if (texture is null)
        {
            return;
        }

        Vector3 emissive = _lit.EmissiveColor;
        // Tiling of one shows the text once per texture range, however often the material repeats
        // its own texture.
        GpuMesh gpu = _meshes.Get(renderer.Mesh, System.Numerics.Vector2.One);
        // Scaling comes first, in the box's own space, so it grows about its origin: a face 0.5
        // away moves to 0.502 and passes the depth test over the box.
        _lit.World = Matrix.CreateScale(LABEL_LIFT) * Conversion.ToXna(renderer.Transform.LocalToWorld);
        _lit.DiffuseColor = Conversion.ToXnaRgb(labels.TextColor);
        _lit.Alpha = Math.Clamp(labels.TextColor.A, 0f, 1f);
        _lit.EmissiveColor = Conversion.ToXnaRgb(renderer.Material.EmissiveColor);
        _lit.TextureEnabled = true;
        _lit.Texture = texture;
        _lit.CurrentTechnique.Passes[0].Apply();
        gpu.Draw(_device);
        _lit.EmissiveColor = emissive;
    }

    private void DrawShadows(IReadOnlyList<BlobShadow> shadows)
    {
        if (shadows.Count == 0)
        {
            return;
        }

        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        // Shadows are drawn from both sides; DrawTransparent turns culling on again.
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _geometry.DrawShadows(shadows, Generated.Shadow);
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Blending needs the farther mesh drawn first, and as these meshes write no depth, this
        // order alone decides which covers which.
        _transparent.Sort(_backToFront);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
        _device.SamplerStates[0] = _caps.WrapSampler;
        for (int i = 0; i < _transparent.Count; i++)
        {
            MeshRenderer renderer = _transparent[i];
            FaceLabels? labels = renderer.SceneObject.GetComponent<FaceLabels>();
            // Set again for each mesh, because a label drawn in the previous round leaves the
            // clamp sampler bound.
            _device.SamplerStates[0] = _caps.WrapSampler;
            DrawMesh(renderer, labels, Math.Clamp(renderer.Material.Color.A, 0f, 1f));
            if (labels is not null && labels.IsActiveAndEnabled && labels.Text.Length > 0)
            {
                _device.SamplerStates[0] = _caps.ClampSampler;
                // Drawn right after its own box, so nearer transparent meshes still blend over the
                // text.
                DrawLabel(renderer, labels);
            }
        }
    }

    /// <summary>Farthest first, by distance from the camera to the object's origin.</summary>
    private sealed class DistanceComparer : IComparer<MeshRenderer>
    {
        public Vector3 CameraPosition { get; set; }

        public int Compare(MeshRenderer? x, MeshRenderer? y)
        {
            if (x is null || y is null)
            {
                return 0;
            }

            // Squared distances sort the same way as real ones and save the square root.
            float dx = Vector3.DistanceSquared(CameraPosition, Conversion.ToXna(x.Transform.Position));
            float dy = Vector3.DistanceSquared(CameraPosition, Conversion.ToXna(y.Transform.Position));
            // Operands are swapped for descending order: with x at distance 2 and y at 5, 25
            // against 4 gives a positive result, so y comes first.
            return dy.CompareTo(dx);
        }
    }
}

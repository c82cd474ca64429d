/*
 * Draws particles, blob shadows and trails as world-space triangles through one shared
 * BasicEffect; only its texture is set here, so the caller prepares its matrices and other
 * settings first. Particles and shadows pass through AddQuad, which queues corners in _vertices,
 * and FlushQuads, which draws the queue and empties it. Trails bypass the queue: each writes its
 * ribbon from the start of that same array and draws it at once. This sharing relies on both quad
 * methods flushing before they return, which leaves _quads at zero between calls.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using NumericsVector3 = System.Numerics.Vector3;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// Geometry rebuilt every frame from the models: particles as camera-facing quads, trails as
/// ribbons, blob shadows as quads on the ground. The vertex arrays grow to the largest frame seen
/// and are reused after that.
/// </summary>
internal sealed class GeometryBatch
{
    /// <summary>
    /// Indices are signed 16-bit and a quad takes four vertices: 32767 / 4 gives 8191 quads, whose
    /// highest index is 32763.
    /// </summary>
    private const int MAX_QUADS = short.MaxValue / 4;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private short[] _quadIndices = [];
    private short[] _stripIndices = [];
    /// <summary>
    /// Quads queued in _vertices but not yet drawn; also the slot that the next AddQuad fills.
    /// </summary>
    private int _quads;

    public GeometryBatch(GraphicsDevice device, BasicEffect effect)
    {
        _device = device;
        _effect = effect;
        EnsureQuadIndices(256);
    }

    public void DrawParticles(IReadOnlyList<ParticleSystem> systems, Vector3 cameraRight, Vector3 cameraUp, TextureLibrary textures, GeneratedTextures generated)
    {
        // Device states are bound at the first system that has particles, so a frame without any
        // leaves the device as it was.
        bool any = false;
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem system = systems[s];
            if (system.ParticleCount == 0)
            {
                continue;
            }

            if (!any)
            {
                any = true;
                _device.DepthStencilState = DepthStencilState.DepthRead;
                _device.RasterizerState = RasterizerState.CullNone;
                _device.SamplerStates[0] = SamplerState.LinearClamp;
            }

            _device.BlendState = Conversion.ToXna(system.BlendMode);
            Texture2D texture = textures.Get(system.TextureKey) ?? generated.Dot;
            ReadOnlySpan<Particle> particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                // Flushing before the add keeps the queue within what 16-bit indices can reach; a
                // larger system simply takes several draws.
                if (_quads == MAX_QUADS)
                {
                    FlushQuads(texture);
                }

                Vector3 centre = Conversion.ToXna(system.WorldPosition(p));
                float half = p.Size * 0.5f;
                Vector3 right;
                Vector3 up;
                if (system.RenderAlignment == ParticleRenderAlignment.World)
                {
                    // Decals: the quad lies in the particle's own rotated XY plane.
                    System.Numerics.Quaternion turn = EulerMath.FromEuler(p.Rotation3D);
                    // The axes are rotated in engine space and mirrored afterwards, so the turn
                    // keeps the engine's handedness. Both are scaled to half the particle's size,
                    // since the corners lie at centre ± right ± up.
                    right = Conversion.ToXna(NumericsVector3.Transform(NumericsVector3.UnitX, turn)) * half;
                    up = Conversion.ToXna(NumericsVector3.Transform(NumericsVector3.UnitY, turn)) * half;
                }
                else
                {
                    float angle = MathHelper.ToRadians(p.Rotation);
                    float cos = MathF.Cos(angle);
                    float sin = MathF.Sin(angle);
                    // Rolls the camera's axes about the view direction. At 90 degrees right
                    // becomes cameraUp and up becomes -cameraRight, a quarter turn anticlockwise
                    // on screen.
                    right = ((cameraRight * cos) + (cameraUp * sin)) * half;
                    up = ((cameraUp * cos) - (cameraRight * sin)) * half;
                }

                AddQuad(centre - right + up, centre + right + up, centre + right - up, centre - right - up, Conversion.Premultiplied(p.Color));
            }

            // Texture and blend mode belong to the system, so its quads must be drawn before the
            // next system changes them.
            FlushQuads(texture);
        }
    }

    /// <summary>
    /// Unlike the particle and trail passes, this one binds no blend, depth, cull or sampler state:
    /// it draws with whatever the caller has set.
    /// </summary>
    public void DrawShadows(IReadOnlyList<BlobShadow> shadows, Texture2D texture)
    {
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow shadow = shadows[i];
            NumericsVector3 position = shadow.Transform.Position;
            // Strength is taken at the object's underside, half its Y scale below its centre,
            // which assumes a model one unit high.
            float strength = shadow.StrengthAt(position.Y - (shadow.Transform.LossyScale.Y * 0.5f));
            if (strength <= 0f || shadow.Opacity <= 0f)
            {
                continue;
            }

            if (_quads == MAX_QUADS)
            {
                FlushQuads(texture);
            }

            NumericsVector3 scale = shadow.Transform.LossyScale;
            // The wider horizontal scale sets the size, and the quad shrinks as strength fades:
            // full size at 1, 0.8 of it at 0.5, and towards 0.6 near 0.
            float half = shadow.Size * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 0.5f * (0.6f + (0.4f * strength));
            // Lifted slightly off the ground so that the two surfaces do not fight over depth.
            float y = shadow.GroundHeight + 0.02f;
            var centre = new NumericsVector3(position.X, y, position.Z);
            float alpha = Math.Clamp(shadow.Opacity * strength, 0f, 1f);
            // Black needs no multiplying by alpha: its premultiplied channels are zero anyway.
            var color = new Color(0f, 0f, 0f, alpha);
            AddQuad(
                Conversion.ToXna(centre + new NumericsVector3(-half, 0f, half)),
                Conversion.ToXna(centre + new NumericsVector3(half, 0f, half)),
                Conversion.ToXna(centre + new NumericsVector3(half, 0f, -half)),
                Conversion.ToXna(centre + new NumericsVector3(-half, 0f, -half)),
                color);
        }

        FlushQuads(texture);
    }

    public void DrawTrails(IReadOnlyList<TrailRenderer> trails, Vector3 cameraPosition, TextureLibrary textures, GeneratedTextures generated)
    {
        bool any = false;
        for (int t = 0; t < trails.Count; t++)
        {
            TrailRenderer trail = trails[t];
            int recorded = trail.PositionCount;
            if (recorded == 0)
            {
                continue;
            }

            if (!any)
            {
                any = true;
                _device.DepthStencilState = DepthStencilState.DepthRead;
                _device.RasterizerState = RasterizerState.CullNone;
                _device.SamplerStates[0] = SamplerState.LinearClamp;
            }

            // The ribbon runs from the oldest point to the object itself.
            bool head = trail.Emitting;
            int points = recorded + (head ? 1 : 0);
            // A ribbon needs two points for one segment. A single recorded point is enough while
            // the trail emits, because the object's position supplies the second.
            if (points < 2)
            {
                continue;
            }

            EnsureVertices(points * 2);
            EnsureStripIndices(points);
            float now = trail.Time.Time;
            // The floor keeps the age division below finite when the lifetime is zero.
            float lifetime = MathF.Max(trail.Lifetime, 0.0001f);
            for (int i = 0; i < points; i++)
            {
                NumericsVector3 position = i < recorded ? trail.GetPosition(i) : trail.Transform.Position;
                float age = i < recorded ? Math.Clamp((now - trail.GetPointTime(i)) / lifetime, 0f, 1f) : 0f;
                // Neighbours on both sides give the direction, so the ribbon bends evenly at inner
                // points; an end point stands in for its own missing neighbour.
                NumericsVector3 previous = i > 0 ? PointAt(trail, i - 1, recorded) : position;
                NumericsVector3 next = i < points - 1 ? PointAt(trail, i + 1, recorded) : position;
                Vector3 p = Conversion.ToXna(position);
                Vector3 along = Conversion.ToXna(next - previous);
                // Perpendicular to both the trail and the line to the camera, which turns the
                // ribbon's flat side to the viewer. It vanishes when points coincide or the trail
                // runs straight at the camera, and normalising it would then give NaN.
                Vector3 side = Vector3.Cross(along, cameraPosition - p);
                if (side.LengthSquared() < 1e-10f)
                {
                    side = Vector3.UnitX;
                }

                side.Normalize();
                // Half the width, as it is applied to both sides: from 0.4 to 0 at age 0.5, Lerp
                // gives 0.2 and each edge moves 0.1.
                float width = MathHelper.Lerp(trail.StartWidth, trail.EndWidth, age) * 0.5f;
                Color color = Conversion.Premultiplied(Pelmora.Engine.Color.Lerp(trail.StartColor, trail.EndColor, age));
                float u = points > 1 ? i / (float)(points - 1) : 0f;
                _vertices[i * 2] = new VertexPositionColorTexture(p + (side * width), color, new Vector2(u, 0f));
                _vertices[(i * 2) + 1] = new VertexPositionColorTexture(p - (side * width), color, new Vector2(u, 1f));
            }

            _device.BlendState = Conversion.ToXna(trail.BlendMode);
            _effect.Texture = textures.Get(trail.TextureKey) ?? generated.White;
            _effect.CurrentTechnique.Passes[0].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, points * 2, _stripIndices, 0, (points - 1) * 2);
        }
    }

    private static NumericsVector3 PointAt(TrailRenderer trail, int index, int recorded) =>
        index < recorded ? trail.GetPosition(index) : trail.Transform.Position;

    /// <summary>
    /// Corners must come in order around the quad, since the index pattern splits it along the
    /// topLeft to bottomRight diagonal. Callers flush at MAX_QUADS first.
    /// </summary>
    private void AddQuad(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft, Color color)
    {
        EnsureVertices((_quads + 1) * 4);
        EnsureQuadIndices(_quads + 1);
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(topLeft, color, new Vector2(0f, 0f));
        _vertices[v + 1] = new VertexPositionColorTexture(topRight, color, new Vector2(1f, 0f));
        _vertices[v + 2] = new VertexPositionColorTexture(bottomRight, color, new Vector2(1f, 1f));
        _vertices[v + 3] = new VertexPositionColorTexture(bottomLeft, color, new Vector2(0f, 1f));
        _quads++;
    }

    private void FlushQuads(Texture2D texture)
    {
        if (_quads == 0)
        {
            return;
        }

        _effect.Texture = texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _quadIndices, 0, _quads * 2);
        _quads = 0;
    }

    private void EnsureVertices(int count)
    {
        if (_vertices.Length < count)
        {
            // Resize keeps the contents, which matters when the array grows with quads still
            // queued. Quad 257 needs 1028 vertices, so 1024 becomes 2048.
            Array.Resize(ref _vertices, Math.Max(count, _vertices.Length * 2));
        }
    }

    private void EnsureQuadIndices(int quads)
    {
        if (_quadIndices.Length >= quads * 6)
        {
            return;
        }

        // Six indices per quad make Length / 3 twice the present capacity. The old array needs no
        // copying, as the pattern depends only on q.
        int capacity = Math.Min(MAX_QUADS, Math.Max(quads, _quadIndices.Length / 3));
        _quadIndices = new short[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4;
            int i = q * 6;
            _quadIndices[i] = (short)v;
            _quadIndices[i + 1] = (short)(v + 1);
            _quadIndices[i + 2] = (short)(v + 2);
            _quadIndices[i + 3] = (short)v;
            _quadIndices[i + 4] = (short)(v + 2);
            _quadIndices[i + 5] = (short)(v + 3);
        }
    }

    private void EnsureStripIndices(int points)
    {
        // Each point owns two vertices, one per edge, and each segment joins two neighbouring
        // pairs: segment 0 is triangles 0, 1, 2 and 1, 3, 2.
        int segments = points - 1;
        if (_stripIndices.Length >= segments * 6)
        {
            return;
        }

        int capacity = Math.Max(segments, _stripIndices.Length / 3);
        _stripIndices = new short[capacity * 6];
        for (int s = 0; s < capacity; s++)
        {
            int v = s * 2;
            int i = s * 6;
            _stripIndices[i] = (short)v;
            _stripIndices[i + 1] = (short)(v + 1);
            _stripIndices[i + 2] = (short)(v + 2);
            _stripIndices[i + 3] = (short)(v + 1);
            _stripIndices[i + 4] = (short)(v + 3);
            _stripIndices[i + 5] = (short)(v + 2);
        }
    }
}

using System.Runtime.CompilerServices;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// The drawable components of one scene that are enabled on active objects. Components join in
/// OnEnable and leave in OnDisable, so a renderer walks plain lists each frame instead of the
/// whole hierarchy (and allocates nothing doing so).
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Scene, RenderRegistry> _registries = [];

    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<Sky> _skies = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<BlobShadow> _shadows = [];

    private RenderRegistry()
    {
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<Sky> Skies => _skies;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    public IReadOnlyList<BlobShadow> Shadows => _shadows;

    /// <summary>The camera that draws the scene: the enabled one with the lowest depth, the first such on ties.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (best is null || _cameras[i].Depth < best.Depth)
                {
                    best = _cameras[i];
                }
            }

            return best;
        }
    }

    /// <summary>The light of the scene: the first enabled directional light, if any.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The sky that shows behind the scene: the last enabled one, so a newly shown sky wins.</summary>
    public Sky? ActiveSky => _skies.Count > 0 ? _skies[^1] : null;

    public static RenderRegistry For(Scene scene) => _registries.GetValue(scene, static _ => new RenderRegistry());

    internal void Register(Camera c) => AddOnce(_cameras, c);

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(DirectionalLight c) => AddOnce(_lights, c);

    internal void Unregister(DirectionalLight c) => _lights.Remove(c);

    internal void Register(MeshRenderer c) => AddOnce(_meshes, c);

    internal void Unregister(MeshRenderer c) => _meshes.Remove(c);

    internal void Register(Sky c) => AddOnce(_skies, c);

    internal void Unregister(Sky c) => _skies.Remove(c);

    internal void Register(ParticleSystem c) => AddOnce(_particles, c);

    internal void Unregister(ParticleSystem c) => _particles.Remove(c);

    internal void Register(TrailRenderer c) => AddOnce(_trails, c);

    internal void Unregister(TrailRenderer c) => _trails.Remove(c);

    internal void Register(BlobShadow c) => AddOnce(_shadows, c);

    internal void Unregister(BlobShadow c) => _shadows.Remove(c);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}

namespace Pelmora.Engine.Scenes;

/// <summary>
/// A factory for a configured scene object (a "prefab"). The build step adds and configures components
/// and children; none of them wakes until the whole object is built, as if it had been loaded whole.
/// </summary>
public class Template
{
    private readonly Action<SceneObject>? _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    protected Template(string name) => Name = name;

    public string Name { get; }

    public SceneObject Instantiate(Scene scene, Transform? parent = null)
    {
        SceneObject obj = scene.CreateForBuilding(Name, parent);
        try
        {
            Build(obj);
        }
        finally
        {
            obj.FinishBuilding();
        }

        return obj;
    }

    /// <summary>Instantiates and returns the component of type <typeparamref name="T"/> on the new object's root.</summary>
    public T Instantiate<T>(Scene scene, Transform? parent = null)
        where T : class =>
        Instantiate(scene, parent).GetComponent<T>()
            ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    protected virtual void Build(SceneObject root) => _build?.Invoke(root);
}

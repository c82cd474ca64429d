using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Audio;

/// <summary>
/// Ready instances of one template: spawning takes the oldest free one (or makes a new one when none is
/// free), despawning deactivates it and queues it again. The pool only grows.
/// </summary>
public sealed class GenericPool<T>
    where T : Component, IPoolable
{
    private readonly Template _template;
    private readonly Transform? _parent;
    private readonly Scene _scene;
    private readonly Queue<T> _inactive = new();
    private readonly List<T> _active = [];

    public GenericPool(Scene scene, Template template, int count, Transform? parent)
    {
        _scene = scene;
        _template = template;
        _parent = parent;
        for (int i = 0; i < count; i++)
        {
            T instance = Create();
            instance.SceneObject.SetActive(false);
            _inactive.Enqueue(instance);
        }
    }

    public int ActiveCount => _active.Count;

    public int FreeCount => _inactive.Count;

    public T Spawn()
    {
        T instance = TakeFree() ?? Create();
        instance.SceneObject.SetActive(true);
        instance.OnSpawn();
        instance.SetReturnToPoolCallback(() => Despawn(instance));
        _active.Add(instance);
        return instance;
    }

    public T Spawn(Vector3 position)
    {
        T instance = Spawn();
        instance.Transform.Position = position;
        return instance;
    }

    /// <summary>Frees an instance; one that is not in use (already freed) is left alone, so it is never free twice.</summary>
    public void Despawn(T instance)
    {
        if (!_active.Remove(instance))
        {
            return;
        }

        if (Component.Alive(instance))
        {
            instance.SceneObject.SetActive(false);
            _inactive.Enqueue(instance);
        }
    }

    public void DespawnAll()
    {
        foreach (T instance in _active)
        {
            if (Component.Alive(instance))
            {
                instance.SceneObject.SetActive(false);
                _inactive.Enqueue(instance);
            }
        }

        _active.Clear();
    }

    private T? TakeFree()
    {
        while (_inactive.Count > 0)
        {
            T instance = _inactive.Dequeue();
            if (Component.Alive(instance))
            {
                return instance;
            }
        }

        return null;
    }

    private T Create()
    {
        SceneObject obj = _template.Instantiate(_scene, _parent);
        return obj.GetComponentInChildren<T>(includeInactive: true)
            ?? throw new InvalidOperationException($"The template '{_template.Name}' has no {typeof(T).Name}.");
    }
}

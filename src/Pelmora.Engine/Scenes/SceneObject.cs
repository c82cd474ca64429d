namespace Pelmora.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    public const string UNTAGGED = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UNTAGGED;

    /// <summary>Free-form layer number, for renderers and queries that filter by it.</summary>
    public int Layer { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True from the moment <see cref="Destroy"/> is called; the object behaves as gone from then on.</summary>
    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>True for objects that survive <see cref="Scene.ReloadScene"/>.</summary>
    public bool IsPersistent => Transform.Root.SceneObject._persistent;

    internal bool Building { get; set; }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Grows whenever a component is added or removed, so what is known about the list can be cached.</summary>
    internal int ComponentsVersion { get; private set; }

    private bool _persistent;

    public static bool Alive(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (a template may configure it before it is attached).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !Building)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            Scene.DestroyLater(this, delay);
            return;
        }

        MarkDestroyed();
        Scene.QueueDestroy(this);
    }

    /// <summary>Keeps the object (its whole root) when the scene is reloaded.</summary>
    public void DontDestroyOnLoad()
    {
        SceneObject root = Transform.Root.SceneObject;
        root._persistent = true;
    }

    public override string ToString() => Name;

    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Bind(this);
        _components.Add(component);
        ComponentsVersion++;
        if (!Building && _activeInHierarchy)
        {
            component.RunAwake();
            component.RefreshEnabledState();
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component))
        {
            ComponentsVersion++;
        }
    }

    internal void OnParentChanged()
    {
        Scene.UpdateRootMembership(this);
        if (!Building)
        {
            RefreshActive();
        }
    }

    /// <summary>Recomputes the active state of this subtree and runs Awake, OnEnable and OnDisable as it changes.</summary>
    internal void RefreshActive()
    {
        if (Building)
        {
            return;
        }

        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            if (now)
            {
                // A child may have been re-parented in while its own flag changed.
                foreach (Transform child in Transform.Children)
                {
                    child.SceneObject.RefreshActive();
                }
            }

            return;
        }

        _activeInHierarchy = now;
        if (now)
        {
            // Every component of the object is awake before the first of them is enabled.
            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].RunAwake();
            }

            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].RefreshEnabledState();
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].RefreshEnabledState();
                _components[i].StopAllRoutines();
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActive();
        }
    }

    /// <summary>Ends the building phase of a template: the subtree wakes up as one.</summary>
    internal void FinishBuilding()
    {
        SetBuilding(false);
        RefreshActive();
    }

    internal void SetBuilding(bool value)
    {
        Building = value;
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.SetBuilding(value);
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.MarkDestroyed();
        }
    }

    /// <summary>Runs the disable and destroy callbacks of the subtree, children first, and detaches it.</summary>
    internal void FinishDestroy()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.FinishDestroy();
        }

        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            foreach (Component c in _components)
            {
                c.RefreshEnabledState();
            }
        }

        for (int i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].RunDestroy();
        }

        _components.Clear();
        Transform.Parent?.DetachChild(Transform);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !Building)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(results, includeInactive);
        }
    }
}

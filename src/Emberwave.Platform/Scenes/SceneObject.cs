using System.Numerics;

namespace Emberwave.Platform.Scenes;

/// <summary>
/// An object of the scene graph: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// A new object is authoring data; lifecycle calls start once it is attached to the live scene
/// (added to a scene, parented under a live object, or instantiated from a template).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Func<SceneObject>? _factory;

    /// <summary>A root object, active, without components.</summary>
    public SceneObject(string name = "Object", string tag = "Untagged")
    {
        Name = name;
        Tag = tag;
        Transform = new Transform(this);
    }

    /// <summary>An object placed under <paramref name="parent"/>.</summary>
    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) Transform.SetParent(parent, false);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, for lookups and collision rules.</summary>
    public string Tag { get; set; }

    /// <summary>Its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Attached to the running scene (lifecycle calls happen).</summary>
    public bool IsLive { get; private set; }

    /// <summary>Kept when a scene is replaced.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>The template this object was instantiated from, if any.</summary>
    public SceneObject? Template { get; internal set; }

    /// <summary>True for a template: authoring data that is never attached.</summary>
    public bool IsTemplate => _factory is not null;

    internal long CreationIndex { get; set; }

    internal Scene? Scene { get; set; }

    /// <summary>Its components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the object is tagged <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Makes a template: <paramref name="factory"/> builds the graph; it runs once now for the template itself
    /// and again for every <see cref="Engine.Instantiate(SceneObject, Transform?)"/>.
    /// </summary>
    public static SceneObject CreateTemplate(Func<SceneObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var t = factory();
        if (t.IsLive) throw new InvalidOperationException($"Template factory returned the live object \"{t.Name}\".");
        t._factory = factory;
        return t;
    }

    internal SceneObject BuildCopy()
    {
        if (_factory is null) throw new InvalidOperationException($"\"{Name}\" is not a template and cannot be copied.");
        var copy = _factory();
        copy.Template = this;
        return copy;
    }

    /// <summary>Adds a new <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds <paramref name="component"/>, which must not sit on another object.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Object is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to \"{component.Object.Name}\".");
        component.Object = this;
        _components.Add(component);
        if (IsLive && ActiveInHierarchy) Engine.Current.Activate(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>Finds the first component of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below, depth first, skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Activates or deactivates this object and, in the hierarchy sense, its subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps this root object when a scene is replaced.</summary>
    public void KeepOnSceneLoad()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        SurvivesSceneLoad = true;
    }

    /// <summary>Destroys the object (and its subtree) at the end of the frame; it stops acting at once.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        if (obj.IsLive) Engine.Current.Destroy(obj);
        else obj.MarkDead();
    }

    /// <summary>Disables <paramref name="component"/> at once and removes it from its object at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive) return;
        Engine.Current.DestroyComponent(component);
    }

    /// <inheritdoc/>
    public override string ToString() => $"SceneObject \"{Name}\"";

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MarkDead()
    {
        IsAlive = false;
        foreach (var child in Transform.ChildList) child.Object.MarkDead();
    }

    internal void SetLive(bool live, Scene? scene)
    {
        IsLive = live;
        Scene = scene;
        if (live) CreationIndex = Engine.Current.NextCreationIndex();
        foreach (var child in Transform.ChildList) child.Object.SetLive(live, scene);
    }

    internal void OnParentChanged(SceneObject? oldParent)
    {
        var parent = Transform.Parent?.Object;
        if (parent is not null && parent.IsLive && !IsLive)
        {
            Engine.Current.Attach(this, parent.Scene);
            return;
        }
        if (parent is null && IsLive && oldParent is not null)
            Engine.Current.AddRootOfLiveScene(this);
        if (parent is not null && !parent.IsLive && IsLive && oldParent is null)
            Engine.Current.RemoveRoot(this);
        RefreshActive();
    }

    /// <summary>Recomputes active-in-hierarchy for the subtree and runs enable/disable calls on changes.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.Object.ActiveInHierarchy;
        bool now = _activeSelf && parentActive && IsAlive;
        if (now == ActiveInHierarchy)
        {
            // The subtree may still change where children differ; nothing else to do.
            return;
        }
        ActiveInHierarchy = now;
        if (IsLive)
        {
            var engine = Engine.Current;
            if (now)
            {
                for (int i = 0; i < _components.Count && ActiveInHierarchy; i++) engine.Activate(_components[i]);
            }
            else
            {
                for (int i = 0; i < _components.Count; i++) engine.Deactivate(_components[i]);
            }
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (i >= children.Count) break;
            children[i].Object.RefreshActive();
        }
    }

    /// <summary>Convenience for authoring: a child object with the given name.</summary>
    public SceneObject AddChild(string name, string tag = "Untagged")
    {
        var child = new SceneObject(name, tag);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    /// <summary>Convenience for authoring: sets the local position.</summary>
    public SceneObject At(Vector3 localPosition)
    {
        Transform.LocalPosition = localPosition;
        return this;
    }
}

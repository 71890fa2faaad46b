namespace Emberwave.Platform.Scenes;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Its place in the build's scene list.</summary>
    public int BuildIndex { get; }

    /// <summary>Its root objects.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds a root object; in a running scene it goes live at once.</summary>
    public SceneObject Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Transform.Parent is not null) throw new InvalidOperationException($"\"{root.Name}\" has a parent and cannot be a root.");
        if (root.IsTemplate) throw new InvalidOperationException($"\"{root.Name}\" is a template; instantiate it instead.");
        if (!_roots.Contains(root)) _roots.Add(root);
        if (Building) return root;
        if (!root.IsLive) Engine.Current.Attach(root, this);
        return root;
    }

    internal bool Building { get; set; }

    internal List<SceneObject> RootList => _roots;
}

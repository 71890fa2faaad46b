namespace Emberwave.Platform.Scenes;

/// <summary>Scenes registered by name and build index; loads replace every object except the survivors.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, (int Index, Action<Scene> Builder)> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, string> _byIndex = new();
    private readonly Engine _engine;
    private string? _pending;
    private SceneLoad? _pendingAsync;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The scene loaded last; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>
    /// Raised with the next scene's name just before a load tears the loaded scene down: the loaded scene is
    /// still whole, and at the end of a frame it is as that frame left it.
    /// </summary>
    public event Action<string>? Replacing;

    /// <summary>The name of the loaded scene; empty before the first load.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Every registered scene, by build index.</summary>
    public IEnumerable<string> SceneNames => _byIndex.Values;

    /// <summary>Registers a scene: <paramref name="builder"/> creates its root objects with <see cref="Scene.Add"/>.</summary>
    public void Register(string name, int buildIndex, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Scene \"{name}\" is already registered.");
        if (_byIndex.TryGetValue(buildIndex, out var taken)) throw new InvalidOperationException($"Build index {buildIndex} is already taken by \"{taken}\".");
        _byName[name] = (buildIndex, builder);
        _byIndex[buildIndex] = name;
    }

    /// <summary>True when a scene named <paramref name="name"/> is registered.</summary>
    public bool HasScene(string name) => _byName.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/> at the end of this frame, replacing the loaded scene.</summary>
    public void LoadScene(string name)
    {
        if (!_byName.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        _pending = name;
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    /// <summary>Loads a scene in the background; it replaces the loaded scene at the end of a later frame.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        var load = new SceneLoad(NameOf(buildIndex), GameTime.FrameCount);
        _pendingAsync = load;
        return load;
    }

    /// <summary>Loads <paramref name="name"/> over the next frames; the returned load tells when it is done.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        if (!_byName.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        var load = new SceneLoad(name, GameTime.FrameCount);
        _pendingAsync = load;
        return load;
    }

    /// <summary>Builds and attaches <paramref name="name"/> now; for hosts and tests starting the game.</summary>
    public void LoadNow(string name)
    {
        if (!_byName.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        _pending = null;
        Replace(name);
    }

    internal void ApplyPending()
    {
        if (_pending is not null)
        {
            var name = _pending;
            _pending = null;
            if (_pendingAsync is not null && _pendingAsync.SceneName != name) { }
            Replace(name);
            return;
        }
        if (_pendingAsync is not null && GameTime.FrameCount > _pendingAsync.RequestedFrame)
        {
            var load = _pendingAsync;
            _pendingAsync = null;
            Replace(load.SceneName);
            load.IsDone = true;
        }
    }

    internal void Reset()
    {
        _pending = null;
        _pendingAsync = null;
        ActiveScene = null;
    }

    private string NameOf(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var n) ? n : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");

    private void Replace(string name)
    {
        if (ActiveScene is not null) Replacing?.Invoke(name);
        _engine.TearDownForLoad();
        var (index, builder) = _byName[name];
        var scene = new Scene(name, index) { Building = true };
        ActiveScene = scene;
        try { builder(scene); }
        finally { scene.Building = false; }
        _engine.AttachScene(scene);
        Log.Info($"Scene \"{name}\" loaded.");
    }
}

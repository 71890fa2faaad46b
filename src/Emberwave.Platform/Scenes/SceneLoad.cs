namespace Emberwave.Platform.Scenes;

/// <summary>A background scene load; <see cref="IsDone"/> turns true in a later frame, once the scene is in place.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, long requestedFrame)
    {
        SceneName = sceneName;
        RequestedFrame = requestedFrame;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>True once the scene has replaced the previous one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    internal long RequestedFrame { get; }
}

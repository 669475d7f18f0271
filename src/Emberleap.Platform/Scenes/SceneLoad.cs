namespace Emberleap.Platform.Scenes;

/// <summary>
/// A scene loading in the background. While <see cref="AllowActivation"/> is false the load
/// stops at 0.9 and does not complete; <see cref="Completed"/> runs on the main loop.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    internal int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>The scene once it has been activated.</summary>
    public Scene? Scene { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

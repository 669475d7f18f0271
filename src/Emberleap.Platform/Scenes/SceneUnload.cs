namespace Emberleap.Platform.Scenes;

/// <summary>A scene being unloaded; <see cref="Completed"/> runs on the main loop when it is gone.</summary>
public sealed class SceneUnload
{
    internal SceneUnload(Scene? scene)
    {
        Scene = scene;
    }

    internal Scene? Scene { get; }

    public bool IsDone { get; internal set; }

    public event Action<SceneUnload>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

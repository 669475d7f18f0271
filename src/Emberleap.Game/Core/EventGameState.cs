namespace Emberleap.Game.Core;

/// <summary>An event with the new and the previous game state; its listeners are called in the order they were added.</summary>
public sealed class EventGameState
{
    private readonly List<Action<GameManager.GameState, GameManager.GameState>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<GameManager.GameState, GameManager.GameState> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<GameManager.GameState, GameManager.GameState> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(GameManager.GameState newState, GameManager.GameState previousState)
    {
        // A listener may add or remove listeners; the ones present when the event was raised all run.
        foreach (var listener in listeners.ToArray())
        {
            listener(newState, previousState);
        }
    }
}

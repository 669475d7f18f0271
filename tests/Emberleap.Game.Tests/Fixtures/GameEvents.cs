using System.Reflection;
using Emberleap.Platform;

namespace Emberleap.Game.Tests.Fixtures;

/// <summary>Raises a game event as its owner would, to the running engine's handlers, for a test that plays one side of a meeting.</summary>
internal static class GameEvents
{
    public static void Raise<TOwner>(string eventName) => Table<TOwner, Action>(eventName).Handlers?.Invoke();

    public static void Raise<TOwner, TArg>(string eventName, TArg argument) => Table<TOwner, Action<TArg>>(eventName).Handlers?.Invoke(argument);

    // Each event keeps its handlers in a table of the same name, lower-cased, beside it.
    private static EngineEvent<THandler> Table<TOwner, THandler>(string eventName)
        where THandler : Delegate
    {
        var name = char.ToLowerInvariant(eventName[0]) + eventName[1..];
        var field = typeof(TOwner).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{typeof(TOwner).Name} has no event {eventName}.");
        return (EngineEvent<THandler>)field.GetValue(null)!;
    }
}

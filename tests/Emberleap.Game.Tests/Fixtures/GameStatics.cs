using System.Reflection;
using Emberleap.Game.Adverts;
using Emberleap.Game.Core;

namespace Emberleap.Game.Tests.Fixtures;

/// <summary>Puts the game's class-wide state back to how a fresh program starts: no event subscribers, no registered single instances, no counts.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            // Class-wide events are static delegate fields; a stale subscriber belongs to an engine that is gone.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral && !field.IsInitOnly && typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    field.SetValue(null, null);
                }
            }

            for (var t = type.BaseType; t != null; t = t.BaseType)
            {
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Singleton<>))
                {
                    t.GetField("instance", BindingFlags.Static | BindingFlags.NonPublic)!.SetValue(null, null);
                }
            }
        }

        AdManager.counter = 0;
        BootSceneChecker._firstLoadedScene = -1;
    }
}

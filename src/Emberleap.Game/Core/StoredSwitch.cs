using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>
/// How the settings' on/off switches are stored: 1 is on and any other value off, as the sound
/// switches have it, with the switch's own state when nothing is stored yet.
/// </summary>
public static class StoredSwitch
{
    public static bool IsOn(KeyValueStore store, string key, bool whenMissing)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(key, whenMissing ? 1 : 0) == 1;
    }

    public static void Set(KeyValueStore store, string key, bool on)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(key, on ? 1 : 0);
    }
}

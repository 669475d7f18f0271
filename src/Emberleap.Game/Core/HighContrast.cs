using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>
/// The high-contrast switch of the settings, stored like the other switches (1 on, any other value
/// off, off when missing). On, the window draws the run in flat colours of strong contrast
/// (<see cref="Content.ContrastPalette"/>); off, it looks as it always has.
/// </summary>
public static class HighContrast
{
    public const string EnabledKey = "highContrast";

    public static bool IsOn(KeyValueStore store) => StoredSwitch.IsOn(store, EnabledKey, whenMissing: false);

    public static void SetOn(KeyValueStore store, bool on) => StoredSwitch.Set(store, EnabledKey, on);
}

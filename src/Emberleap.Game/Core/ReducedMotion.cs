using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>
/// The reduced-motion switch of the settings, stored like the sound switches (1 on, any other
/// value off, off when missing). On, the camera does not shake, the screen does not flash, the
/// counters do not bounce or punch and the cues hold still; what each of them told is still told
/// by the sound, the figures and the cue itself.
/// </summary>
public static class ReducedMotion
{
    public const string EnabledKey = "reducedMotion";

    public static bool IsOn(KeyValueStore store) => StoredSwitch.IsOn(store, EnabledKey, whenMissing: false);

    public static void SetOn(KeyValueStore store, bool on) => StoredSwitch.Set(store, EnabledKey, on);
}

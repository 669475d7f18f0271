using Emberleap.Platform;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>
/// The vibration switch of the settings, stored like the sound switches (1 on, any other value
/// off, on when missing), and the gamepad rumbles it allows: a death and a jetpack's lift-off and landing.
/// </summary>
public static class Vibration
{
    public const string EnabledKey = "vibrationEnabled";

    public const float DeathStrength = 0.8f;
    public const float DeathSeconds = 0.45f;
    public const float JetpackStrength = 0.35f;
    public const float JetpackSeconds = 0.25f;

    public static bool IsEnabled(KeyValueStore store) => StoredSwitch.IsOn(store, EnabledKey, whenMissing: true);

    public static void SetEnabled(KeyValueStore store, bool enabled) => StoredSwitch.Set(store, EnabledKey, enabled);

    /// <summary>Asks the pad to rumble, unless the player switched vibration off.</summary>
    public static void Rumble(Engine engine, float strength, float seconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (IsEnabled(engine.Store))
        {
            engine.Rumble.Play(strength, seconds);
        }
    }
}

using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Interface;

/// <summary>
/// The switch for pointer input of one screen: while this component is disabled, presses and
/// hovers pass by every control on its object and below it, as if they were not there.
/// Controls with no receiver above them take input as usual.
/// </summary>
public sealed class PointerInputReceiver : Component
{
}

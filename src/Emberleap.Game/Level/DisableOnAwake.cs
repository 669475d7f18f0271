using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level;

/// <summary>Hides its object the moment that object is created.</summary>
public sealed class DisableOnAwake : Component
{
    protected override void OnCreate() => SceneObject.SetActive(false);
}

namespace Emberleap.Platform.Objects;

/// <summary>The lifecycle hooks the engine calls on components.</summary>
internal enum Hook
{
    Create,
    Activate,
    Deactivate,
    FirstFrame,
    PhysicsStep,
    Frame,
    LateFrame,
    Destroyed,
}

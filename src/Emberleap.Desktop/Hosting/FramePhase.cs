namespace Emberleap.Desktop.Hosting;

/// <summary>The parts of a window frame: the engine's step without drawing, the drawing (with the buffer swap), the wait for the frame's time, and the host's own work around them.</summary>
public enum FramePhase
{
    Step,
    Draw,
    Wait,
    Host,
}

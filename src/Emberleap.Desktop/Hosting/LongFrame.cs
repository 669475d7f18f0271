namespace Emberleap.Desktop.Hosting;

/// <summary>
/// One frame that took long, split into its phases (milliseconds), with the phase that took most
/// of it, and the part of its step and drawing spent compiling code used for the first time.
/// </summary>
public readonly record struct LongFrame(int Frame, double TotalMs, double StepMs, double DrawMs, double WaitMs, double HostMs, double CompileMs)
{
    public FramePhase Phase
    {
        get
        {
            var phase = FramePhase.Step;
            double most = StepMs;
            if (DrawMs > most)
            {
                phase = FramePhase.Draw;
                most = DrawMs;
            }

            if (WaitMs > most)
            {
                phase = FramePhase.Wait;
                most = WaitMs;
            }

            return HostMs > most ? FramePhase.Host : phase;
        }
    }
}

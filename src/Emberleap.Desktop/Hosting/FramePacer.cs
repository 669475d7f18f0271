using System.Diagnostics;

namespace Emberleap.Desktop.Hosting;

/// <summary>Waits for the moment the next frame is due: asleep for most of it, then a short spin, since a sleep may overrun by a millisecond or more.</summary>
internal static class FramePacer
{
    private const double SpinMilliseconds = 2;

    public static void WaitUntil(long timestamp)
    {
        while (true)
        {
            double left = (timestamp - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (left <= 0)
            {
                return;
            }

            if (left > SpinMilliseconds)
            {
                Thread.Sleep(Math.Max(1, (int)(left - SpinMilliseconds)));
            }
            else
            {
                Thread.Yield();
            }
        }
    }
}

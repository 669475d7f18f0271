namespace Emberleap.Desktop.Hosting;

/// <summary>Runs a session with no window and no audio device, stepping fixed 1/60 s frames as fast as it can.</summary>
internal static class HeadlessHost
{
    public static int Run(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Start();
        if (!session.Limits.HasLimit)
        {
            session.Engine.Log.Warning("A headless run without --frames or --runs goes on until it is stopped.");
        }

        while (!session.LimitReached && !session.StopRequested && !session.Engine.QuitRequested)
        {
            session.Step(GameSession.HeadlessStep);
        }

        return 0;
    }
}

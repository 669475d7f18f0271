using Emberleap.Game.Replays;

namespace Emberleap.Desktop.Hosting;

/// <summary>Runs a session with no window and no audio device, stepping fixed 1/60 s frames as fast as it can.</summary>
internal static class HeadlessHost
{
    public static int Run(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);

        // The code is compiled before the first frame, as a window's intro waits for it: no frame
        // of play stops to compile, and the frames a run takes do not depend on how long that took.
        session.WarmUp = CodeWarmer.StartForGame(drawing: false);
        session.WarmUp.Wait();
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

    /// <summary>The most frames of boot and intro a replay waits for its run's scene.</summary>
    public const int ReplayLoadFrames = 60 * 60;

    /// <summary>Replays <paramref name="replay"/> as fast as it can: fixed frames up to the run's scene, then the recorded ones.</summary>
    public static int RunReplay(GameSession session, RunReplay replay)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(replay);
        session.Start();
        replay.PlayThrough(session.Engine, session.Step, GameSession.HeadlessStep, ReplayLoadFrames);
        return 0;
    }
}

using Emberleap.Platform.Objects;

namespace Emberleap.Game.Replays;

/// <summary>
/// The first object of the scene "game": before anything of the run is made, the run's stream is
/// seeded (by the recorder, which notes the run's start, or with a drawn seed where there is none).
/// </summary>
public sealed class RunSeed : Component
{
    protected override void OnCreate()
    {
        if (RunRecorder.IsInitialized)
        {
            RunRecorder.Instance!.BeginRun();
        }
        else
        {
            CourseRandom.Reseed(Random.NextSeed());
        }
    }
}

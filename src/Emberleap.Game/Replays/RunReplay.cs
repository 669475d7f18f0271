using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Upgrades;
using Emberleap.Platform;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Replays;

/// <summary>
/// A recording being played again. The host asks it for each frame's time and presses once the
/// run's scene has loaded; the <see cref="RunRecorder"/> of the replaying engine starts the run at
/// the recorded frame, compares every checksum and the figures the run ends with, and notes the
/// first difference.
/// </summary>
public sealed class RunReplay
{
    public RunReplay(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        Recording = recording;
    }

    public RunRecording Recording { get; }

    /// <summary>Whether the run's scene has loaded, so frames come from the recording.</summary>
    public bool HasBegun { get; private set; }

    /// <summary>The recorded frame the host steps next.</summary>
    public int NextFrame { get; private set; }

    /// <summary>Why the replay differs from the recording, naming the first frame that does; null while it agrees.</summary>
    public string? Difference { get; private set; }

    /// <summary>The figures the replayed run ended with, once it has.</summary>
    public RunFigures? Reproduced { get; private set; }

    /// <summary>The replay has ended: lost as recorded, differing, or out of frames.</summary>
    public bool IsOver => Difference != null || Reproduced != null || (HasBegun && NextFrame >= Recording.FrameCount);

    /// <summary>Every checksum and figure came out as recorded.</summary>
    public bool Matches => Difference == null && Reproduced == Recording.Figures && Recording.IsFinished;

    /// <summary>The state the run started from, written into the replaying engine's own store before it starts.</summary>
    public void PrepareStore(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var kind in Enum.GetValues<UpgradeType>())
        {
            if (Recording.UpgradeLevels.TryGetValue(kind.ToString(), out int level))
            {
                store.SetInt(UpgradeSystem.TypeToPrefName(kind), level);
            }
        }

        // The run takes its speed from the store when it starts, as the recorded one did.
        if (GameSpeed.IsOffered(Recording.GameSpeedPercent))
        {
            store.SetInt(GameSpeed.PercentKey, Recording.GameSpeedPercent);
        }

        if (Recording.Skin.Length > 0)
        {
            store.SetString(CharacterSkinItem.ActiveSkinKey, Recording.Skin);
        }
    }

    /// <summary>
    /// Before a frame: once the run has begun, queues the recorded presses of the next frame and
    /// gives its time. False before the run's scene has loaded and after the last frame.
    /// </summary>
    public bool TryPrepareFrame(Engine engine, out float delta)
    {
        ArgumentNullException.ThrowIfNull(engine);
        delta = 0;
        if (!HasBegun || IsOver)
        {
            return false;
        }

        var pressed = Recording.PressesAt(NextFrame);
        if ((pressed & RunPress.Down) != 0)
        {
            engine.Input.QueuePrimaryDown();
        }

        if ((pressed & RunPress.Up) != 0)
        {
            engine.Input.QueuePrimaryUp();
        }

        delta = Recording.DeltaAt(NextFrame);
        NextFrame++;
        return true;
    }

    /// <summary>
    /// Steps <paramref name="engine"/> through the whole replay as fast as it can: frames of
    /// <paramref name="stepBeforeRun"/> until the run's scene loads, then the recorded ones.
    /// </summary>
    /// <returns>Whether the replay reproduced the recording.</returns>
    public bool PlayThrough(Engine engine, float stepBeforeRun, int maxFramesBeforeRun) =>
        PlayThrough(engine, engine.Step, stepBeforeRun, maxFramesBeforeRun);

    /// <summary>As <see cref="PlayThrough(Engine, float, int)"/>, each frame stepped by <paramref name="step"/> (a host's measured step).</summary>
    public bool PlayThrough(Engine engine, Action<float> step, float stepBeforeRun, int maxFramesBeforeRun)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(step);
        int waited = 0;
        while (!IsOver)
        {
            if (TryPrepareFrame(engine, out float delta))
            {
                step(delta);
            }
            else if (++waited > maxFramesBeforeRun)
            {
                Difference ??= "the run's scene did not load";
                break;
            }
            else
            {
                step(stepBeforeRun);
            }
        }

        if (Difference == null && Reproduced == null)
        {
            Differ(NextFrame, "the recorded frames ran out before the run was lost");
        }

        return Matches;
    }

    internal void Begin() => HasBegun = true;

    internal void Check(int checksumIndex, int frame, uint checksum)
    {
        if (Difference != null)
        {
            return;
        }

        if (checksumIndex >= Recording.ChecksumCount)
        {
            Differ(frame, "the recorded run had ended by then");
        }
        else if (Recording.ChecksumAt(checksumIndex) != checksum)
        {
            Differ(frame, "the run's state is not the recorded one");
        }
    }

    internal void Finish(RunFigures figures)
    {
        if (Reproduced != null)
        {
            return;
        }

        Reproduced = figures;
        var recorded = Recording.Figures;
        if (Difference != null)
        {
            return;
        }

        if (!Recording.IsFinished)
        {
            Differ(figures.DeathFrame, "the recorded run did not end");
        }
        else if (figures.DeathFrame != recorded.DeathFrame)
        {
            Differ(Math.Min(figures.DeathFrame, recorded.DeathFrame), $"the run was lost at frame {figures.DeathFrame}, not at frame {recorded.DeathFrame}");
        }
        else if (figures != recorded)
        {
            Differ(figures.DeathFrame, $"the run ended with score {figures.Score}, coins {figures.Coins}, jumps {figures.Jumps}, jetpack flights {figures.JetpackFlights} instead of {recorded.Score}, {recorded.Coins}, {recorded.Jumps}, {recorded.JetpackFlights}");
        }
    }

    /// <summary>What the replay came to, in a line for the player: the score, or the first difference (and a version that differs).</summary>
    public string Describe(string gameVersion)
    {
        if (Matches && Reproduced is { } figures)
        {
            return $"Replayed: score {figures.Score}, coins {figures.Coins}, jumps {figures.Jumps}, jetpack flights {figures.JetpackFlights}, lost at frame {figures.DeathFrame}; every figure and checksum as recorded";
        }

        string versions = Recording.GameVersion == gameVersion
            ? ""
            : $" (the recording was made by Emberleap {Recording.GameVersion}, this is {gameVersion})";
        return $"The replay differs from the recording: {Difference ?? "it did not end as recorded"}{versions}";
    }

    private void Differ(int frame, string what) => Difference = $"frame {frame} differs: {what}";
}

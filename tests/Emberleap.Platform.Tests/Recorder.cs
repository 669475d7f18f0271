/*
 * Turns the lifecycle hooks of a component into text entries of the form "label:hook", so that a
 * test can compare the order of calls with an expected list. Recorders given the same journal list
 * interleave their entries in it, and their labels tell them apart. Two hooks also run an optional
 * action, through which a test can act from inside the engine's own calls.
 */
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tests;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with a list of its own; assign one list to several of them to see their
    /// relative order.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";
    public Action<Recorder>? OnCreateAction;
    public Action<Recorder>? OnFrameAction;

    protected internal override void OnCreate()
    {
        Journal.Add(Label + ":create");
        // Runs after the entry is written, so anything the action journals comes behind this
        // hook's own line.
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnActivate() => Journal.Add(Label + ":activate");

    protected internal override void OnDeactivate() => Journal.Add(Label + ":deactivate");

    protected internal override void OnFirstFrame() => Journal.Add(Label + ":first");

    protected internal override void OnPhysicsStep() => Journal.Add(Label + ":physics");

    protected internal override void OnFrame()
    {
        Journal.Add(Label + ":frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Journal.Add(Label + ":late");

    protected internal override void OnDestroyed() => Journal.Add(Label + ":destroyed");
}

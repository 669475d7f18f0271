using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Emberleap.Bench;

/// <summary>
/// Names the methods the runtime compiles on one thread (the frame's) while it watches, with the
/// frame each was compiled in, so a step that compiled code in play can be traced to its cause.
/// The events come on the runtime's own thread a little after the compilation, so the frame
/// given is the one running when the event arrived: the compilation's own frame or a few after.
/// </summary>
internal sealed partial class CompileWatch : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodJittingStartedId = 145;

    private readonly ConcurrentQueue<(int Frame, string Method)> compiled = new();
    private readonly Func<int> frame;
    private readonly int thread;
    private DateTime until = DateTime.MaxValue;

    /// <param name="frame">The frame the watched thread is on, read as each compilation is seen.</param>
    public CompileWatch(Func<int> frame)
    {
        this.frame = frame;
        thread = CurrentOsThread();
    }

    public IReadOnlyCollection<(int Frame, string Method)> Compiled => compiled;

    /// <summary>Leaves out what is compiled from now on (the session's end, its report), though its events may still arrive.</summary>
    public void Stop() => until = DateTime.UtcNow;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId != MethodJittingStartedId || eventData.OSThreadId != thread || eventData.TimeStamp.ToUniversalTime() >= until || eventData.Payload is not { Count: >= 6 } payload)
        {
            return;
        }

        compiled.Enqueue((frame(), $"{payload[4]}.{payload[5]} {payload[6]}"));
    }

    private static int CurrentOsThread() => OperatingSystem.IsLinux() ? Gettid() : 0;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int Gettid();
}

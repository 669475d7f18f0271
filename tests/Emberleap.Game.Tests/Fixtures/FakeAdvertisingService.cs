using Emberleap.Platform.Adverts;

namespace Emberleap.Game.Tests.Fixtures;

/// <summary>An advertising service whose readiness a test sets, recording every placement shown.</summary>
public sealed class FakeAdvertisingService : IAdvertisingService
{
    public bool Ready { get; set; } = true;

    public List<string> Shown { get; } = [];

    public List<Action<ShowResult>> Handlers { get; } = [];

    public bool IsReady(string? placement = null) => Ready;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        Shown.Add(placement);
        Handlers.Add(onResult);
    }
}

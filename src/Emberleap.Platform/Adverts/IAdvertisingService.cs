namespace Emberleap.Platform.Adverts;

/// <summary>
/// The advertising service the game asks for adverts: whether one is ready, and showing one
/// by placement name with a handler that receives how it ended. The handler is called on the
/// main loop, during a later engine frame, never from inside <see cref="Show"/>.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Whether an advert is on the screen now; while it is, presses are meant for it, not the game.</summary>
    bool IsShowing => false;

    /// <summary>Whether an advert of <paramref name="placement"/> (the default placement when null) can be shown now.</summary>
    bool IsReady(string? placement = null);

    void Show(string placement, Action<ShowResult> onResult);

    /// <summary>Moves the service on by real time, whatever the game's time scale; the engine calls it once a frame, after the tweens.</summary>
    void Tick(float realSeconds)
    {
    }
}

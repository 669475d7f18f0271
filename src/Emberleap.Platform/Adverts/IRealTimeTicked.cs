namespace Emberleap.Platform.Adverts;

/// <summary>A service the engine advances once per frame by real time, whatever the game's time scale.</summary>
internal interface IRealTimeTicked
{
    void Tick(float realSeconds);
}

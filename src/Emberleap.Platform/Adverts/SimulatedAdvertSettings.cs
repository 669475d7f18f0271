namespace Emberleap.Platform.Adverts;

/// <summary>Timings of the simulated advertising service, in real seconds.</summary>
public sealed class SimulatedAdvertSettings
{
    /// <summary>False makes the service never ready (a run without adverts).</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>How long an advert takes to load, at start and again after each advert.</summary>
    public float LoadSeconds { get; init; } = 2f;

    /// <summary>How long an advert plays.</summary>
    public float AdvertSeconds { get; init; } = 5f;

    /// <summary>How long an advert plays before its close button works.</summary>
    public float CloseAfterSeconds { get; init; } = 1f;

    /// <summary>How long the card of a finished advert stays before it closes by itself.</summary>
    public float FinishedCardSeconds { get; init; } = 1f;

    /// <summary>The interstitial card's line under its heading: what the advert is for (the host names its program).</summary>
    public string InterstitialSubtitle { get; init; } = "";
}

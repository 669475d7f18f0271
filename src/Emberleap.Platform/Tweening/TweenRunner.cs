namespace Emberleap.Platform.Tweening;

/// <summary>Advances the running tweens of one engine, once per frame.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Engine engine)
    {
        Engine = engine;
    }

    internal Engine Engine { get; }

    /// <summary>Step 7 of the frame: scaled tweens by the game step, real-time ones by the real step.</summary>
    internal void Advance(float scaledSeconds, float realSeconds)
    {
        _ = scaledSeconds;
        _ = realSeconds;
    }
}

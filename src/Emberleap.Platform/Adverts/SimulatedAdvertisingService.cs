using System.Drawing;
using System.Globalization;
using System.Numerics;
using Emberleap.Platform.Input;

namespace Emberleap.Platform.Adverts;

/// <summary>
/// A local stand-in for an advertising network: an advert becomes ready after a short load,
/// plays as a full-window card with a countdown and a close button, and loads again after it.
/// Closing before the end is <see cref="ShowResult.Skipped"/>; playing to the end is
/// <see cref="ShowResult.Finished"/>. It runs on real time, so adverts play whatever the game's
/// time scale, and it delivers results during engine frames. The engine ticks it once it is
/// set as <see cref="Engine.Adverts"/>; it reads the frame's pointer presses itself, so a press
/// on the close button (from the player or from code through the input state), or Escape, closes the card.
/// </summary>
public sealed class SimulatedAdvertisingService : IAdvertisingService
{
    /// <summary>The interstitial shown between runs.</summary>
    public const string VideoPlacement = "video";

    /// <summary>The advert the player chooses to watch for a reward.</summary>
    public const string RewardedVideoPlacement = "rewardedVideo";

    private readonly Engine engine;
    private readonly SimulatedAdvertSettings settings;
    private readonly List<PendingResult> pending = [];
    private float loadLeft;
    private float elapsed;
    private bool finished;
    private int openedFrame;
    private Action<ShowResult>? handler;
    private int countdownShown = -1;
    private string countdownText = "";

    public SimulatedAdvertisingService(Engine engine, SimulatedAdvertSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        this.settings = settings ?? new SimulatedAdvertSettings();
        loadLeft = this.settings.LoadSeconds;
    }

    public SimulatedAdvertSettings Settings => settings;

    public bool IsShowing { get; private set; }

    /// <summary>The placement of the advert on the screen; null when none shows.</summary>
    public string? CurrentPlacement { get; private set; }

    /// <summary>Real seconds until the advert on the screen ends; 0 when none plays.</summary>
    public float SecondsLeft => IsShowing ? MathF.Max(0f, settings.AdvertSeconds - elapsed) : 0f;

    /// <summary>How far the advert on the screen has played, from 0 to 1.</summary>
    public float Progress => !IsShowing ? 0f : settings.AdvertSeconds <= 0 ? 1f : MathF.Min(1f, elapsed / settings.AdvertSeconds);

    /// <summary>Whether the advert on the screen has played to its end.</summary>
    public bool HasFinished => IsShowing && finished;

    /// <summary>Whether the close button works yet.</summary>
    public bool CanClose => IsShowing && (finished || elapsed >= settings.CloseAfterSeconds);

    /// <summary>Adverts shown since the start (each one that reached the screen).</summary>
    public int ShownCount { get; private set; }

    public int FinishedCount { get; private set; }

    public int SkippedCount { get; private set; }

    public int FailedCount { get; private set; }

    /// <summary>The card's heading.</summary>
    public string Title => CurrentPlacement == RewardedVideoPlacement ? "Rewarded advert" : "Advert";

    /// <summary>The card's line under the heading: what the advert is for.</summary>
    public string Subtitle => CurrentPlacement == RewardedVideoPlacement ? "Watch to the end for your reward" : settings.InterstitialSubtitle;

    /// <summary>The card's countdown line; the text is made again only when the whole second changes.</summary>
    public string CountdownText
    {
        get
        {
            if (!IsShowing)
            {
                return "";
            }

            int whole = finished ? -2 : (int)MathF.Ceiling(SecondsLeft);
            if (whole != countdownShown)
            {
                countdownShown = whole;
                countdownText = finished
                    ? (CurrentPlacement == RewardedVideoPlacement ? "Reward earned" : "Thanks for watching")
                    : string.Create(CultureInfo.InvariantCulture, $"Ends in {whole} s");
            }

            return countdownText;
        }
    }

    /// <summary>The close button, in window-relative coordinates: 0..1 across and down from the top-left corner.</summary>
    public RectangleF CloseButtonRect { get; } = new(0.9f, 0.04f, 0.06f, 0.08f);

    /// <summary>The centre of the close button, in window pixels for a window of the given size.</summary>
    public Vector2 CloseButtonCenterPixels(float windowWidth, float windowHeight)
    {
        var r = CloseButtonRect;
        return new Vector2((r.X + (r.Width / 2)) * windowWidth, (r.Y + (r.Height / 2)) * windowHeight);
    }

    public bool IsReady(string? placement = null) =>
        settings.Enabled && (placement == null || IsKnown(placement)) && !IsShowing && loadLeft <= 0;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(onResult);
        if (!IsKnown(placement))
        {
            engine.Log.Warning($"No advert placement is called '{placement}'.");
            Queue(onResult, ShowResult.Failed);
            return;
        }

        if (!IsReady(placement))
        {
            Queue(onResult, ShowResult.Failed);
            return;
        }

        IsShowing = true;
        CurrentPlacement = placement;
        elapsed = 0;
        finished = false;
        handler = onResult;
        openedFrame = engine.Clock.FrameCount;
        countdownShown = -1;
        ShownCount++;
    }

    /// <summary>Closes the card if its close button works yet: before the end the advert counts as skipped.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        if (!finished)
        {
            Queue(handler!, ShowResult.Skipped);
        }

        CloseCard();
        return true;
    }

    /// <summary>
    /// A press at a window-relative point (0..1 from the top-left corner). While the card shows
    /// it takes every press, closing on the close button; true when the press was the card's.
    /// </summary>
    public bool HandlePointerDown(Vector2 normalized)
    {
        if (!IsShowing)
        {
            return false;
        }

        if (CloseButtonRect.Contains(normalized.X, normalized.Y))
        {
            Close();
        }

        return true;
    }

    /// <summary>
    /// Advances the load and the advert on the screen by real time, then hands out the results
    /// that are due. The engine calls it every frame while the service is its <see cref="Engine.Adverts"/>.
    /// </summary>
    public void Tick(float realSeconds)
    {
        float step = float.IsFinite(realSeconds) ? MathF.Max(0f, realSeconds) : 0f;

        // A press in the frame the card opened was aimed at what opened it, not at the card.
        if (IsShowing && openedFrame != engine.Clock.FrameCount && engine.Input.PointerWentDown)
        {
            var size = new Vector2(MathF.Max(1, engine.Viewport.Width), MathF.Max(1, engine.Viewport.Height));
            HandlePointerDown(engine.Input.PointerPosition / size);
        }

        // Escape (or the pad's back button) is the keyboard's close button: it works when the button does.
        if (IsShowing && openedFrame != engine.Clock.FrameCount && (engine.Input.WentDown(Key.Escape) || engine.Input.WentDown(Key.GamepadBack)))
        {
            Close();
        }

        if (IsShowing)
        {
            elapsed += step;
            if (!finished && elapsed >= settings.AdvertSeconds)
            {
                finished = true;
                Queue(handler!, ShowResult.Finished, openedFrame);
            }

            if (finished && elapsed >= settings.AdvertSeconds + settings.FinishedCardSeconds)
            {
                CloseCard();
            }
        }
        else if (loadLeft > 0)
        {
            loadLeft -= step;
        }

        Deliver();
    }

    private static bool IsKnown(string placement) => placement is VideoPlacement or RewardedVideoPlacement;

    private void CloseCard()
    {
        IsShowing = false;
        CurrentPlacement = null;
        handler = null;
        elapsed = 0;
        finished = false;
        loadLeft = settings.LoadSeconds;
    }

    private void Queue(Action<ShowResult> onResult, ShowResult result) => Queue(onResult, result, engine.Clock.FrameCount);

    /// <summary>Queues a result decided in (or on behalf of a request made in) <paramref name="decidedInFrame"/>.</summary>
    private void Queue(Action<ShowResult> onResult, ShowResult result, int decidedInFrame)
    {
        switch (result)
        {
            case ShowResult.Finished: FinishedCount++; break;
            case ShowResult.Skipped: SkippedCount++; break;
            default: FailedCount++; break;
        }

        // A result is handed out in a frame after the one its request came from, so a caller never
        // sees its handler run inside its own call to Show, nor before its frame has moved on.
        pending.Add(new PendingResult(onResult, result, decidedInFrame));
    }

    private void Deliver()
    {
        int frame = engine.Clock.FrameCount;
        int count = pending.Count;
        int kept = 0;

        // Handlers may show the next advert; what they queue waits for a later frame.
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.QueuedInFrame < frame)
            {
                engine.Invoke(() => p.Handler(p.Result), "an advert's result handler");
            }
            else
            {
                pending[kept++] = p;
            }
        }

        for (int i = count; i < pending.Count; i++)
        {
            pending[kept++] = pending[i];
        }

        pending.RemoveRange(kept, pending.Count - kept);
    }

    private readonly record struct PendingResult(Action<ShowResult> Handler, ShowResult Result, int QueuedInFrame);
}

using Emberleap.Platform;
using Emberleap.Platform.Adverts;

namespace Emberleap.Game.Adverts;

/// <summary>Counts game overs and shows an interstitial advert on every X-th one; shows rewarded adverts for a caller.</summary>
public static class AdManager
{
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    // Each engine is one game, counted from its start: two games in one process (a test's, a
    // benchmark's seeds) must each see their third game over show the advert, as a program does.
    private static readonly EngineLocal<int> counter = new(0);

    /// <summary>Calls of <see cref="ShowAd(int)"/> since the running engine's game started.</summary>
    public static int Counter => counter.Value;

    /// <summary>Counts a game over and, on every <paramref name="everyXruns"/>-th one with an advert ready, shows the interstitial.</summary>
    public static void ShowAd(int everyXruns)
    {
        int count = ++counter.Value;
        var service = Service;
        if (service == null || !service.IsReady())
        {
            return;
        }

        // A count of zero or less would divide by zero; it means no interstitial at all.
        if (everyXruns <= 0 || count % everyXruns != 0)
        {
            return;
        }

        service.Show(InterstitialPlacement, HandleAdResult);
    }

    /// <summary>Shows a rewarded advert with the logging handler, if one is ready.</summary>
    public static void ShowAd()
    {
        var service = Service;
        if (service != null && service.IsReady())
        {
            service.Show(RewardedPlacement, HandleAdResult);
        }
    }

    /// <summary>Shows a rewarded advert with the caller's handler; the caller checks readiness.</summary>
    public static void ShowRewardedAd(Action<ShowResult> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Service?.Show(RewardedPlacement, handler);
    }

    public static void HandleAdResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Engine.Current.Log.Info("Ad Failed");
                break;
            case ShowResult.Skipped:
                Engine.Current.Log.Info("Ad Skipped");
                break;
            case ShowResult.Finished:
                Engine.Current.Log.Info("Ad Finished");
                break;
        }
    }

    private static IAdvertisingService? Service => Engine.Running?.Adverts;
}

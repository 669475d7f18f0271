using Emberleap.Platform;
using Emberleap.Platform.Adverts;

namespace Emberleap.Game.Adverts;

/// <summary>Counts game overs and shows an interstitial advert on every X-th one; shows rewarded adverts for a caller.</summary>
public static class AdManager
{
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>Calls of <see cref="ShowAd(int)"/> since the program started.</summary>
    internal static int counter;

    private static readonly bool StaticsRegistered = StaticState.Register(static () => counter = 0);

    public static int Counter => counter;

    /// <summary>Counts a game over and, on every <paramref name="everyXruns"/>-th one with an advert ready, shows the interstitial.</summary>
    public static void ShowAd(int everyXruns)
    {
        counter++;
        var service = Service;
        if (service == null || !service.IsReady())
        {
            return;
        }

        // A count of zero or less would divide by zero; it means no interstitial at all.
        if (everyXruns <= 0 || counter % everyXruns != 0)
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

    private static IAdvertisingService? Service => Engine.HasCurrent ? Engine.Current.Adverts : null;
}

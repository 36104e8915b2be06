using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Services;

/// <summary>Decides whether leaving a panel shows an interstitial first: one in every configured number of closes.</summary>
public static class InterstitialAdShowManager
{
    /// <summary>
    /// Offers an interstitial on the closes 1, 1 + t, 1 + 2t … of a run (t = the configured period;
    /// with t = 0 only the first close) and otherwise runs <paramref name="action"/> at once.
    /// </summary>
    public static void showInterstitialAd(Action action)
    {
        var config = Config.Instance;
        if (config == null)
        {
            action();
            return;
        }
        var n = config.interstitialAdCount;
        var t = config.GetCommon?.CloseTimesShowAD?.times ?? 0;
        var offer = (t == 0 ? n : n % t) == 0;
        config.interstitialAdCount++;
        if (offer)
        {
            showInterAd(action);
        }
        else
        {
            action();
        }
    }

    /// <summary>Shows the interstitial when one is ready and runs <paramref name="action"/> on its dismissal; otherwise runs it at once.</summary>
    public static void showInterAd(Action action)
    {
        var ads = AdManager.Instance;
        if (ads == null || !ads.hasInterAd())
        {
            action();
            return;
        }
        ads.showInterstitialAd(_ => RunOnMainThread(action));
    }

    private static void RunOnMainThread(Action action)
    {
        var threads = ThreadManager.Instance;
        if (threads == null)
        {
            action();
        }
        else
        {
            threads.runOnMainThread(action);
        }
    }
}

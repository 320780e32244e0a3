using System.Collections;
using System.Globalization;
using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Analytics;
using Kestrelvane.Platform.Engine;

using Kestrelvane.Game;

namespace ZR;

/// <summary>
/// A loading screen: loads the target scene in the background while its bar fills, holds the new
/// scene back until the bar is almost full, activates an advertising object past half the bar and
/// asks for an app-open ad past 70 %. As the splash it first waits for the second ad network.
/// </summary>
internal sealed class Loading : Behaviour
{
    /// <summary>
    /// Seconds of real time the splash waits at most for the second network; the network's SDK normally
    /// completes its initialisation, but a run must not hang on the loading screen when it does not.
    /// </summary>
    public float AdNetworkWaitLimit = 10f;

    public UIImage? Progress;
    public string target = "";
    public bool IsSplash;
    public bool ShowAppOpen;
    public SceneObject? InterstetialAd;
    public bool IsAdShown;
    public bool appOpenCallStopper;

    [KeptForContract]
    public void SetScreen(string _target) => target = _target;

    public void OnSceneLoad()
    {
        StartTask(LoadingScreen());
        AnalyticsManager.instance?.CustomScreenEvent("Loading_" + target);
    }

    public IEnumerator LoadingScreen()
    {
        UIImage bar = Progress ?? throw new InvalidOperationException("The loading screen has no progress bar.");
        bar.FillAmount = 0f;
        yield return Wait.Seconds(0.1f);
        SceneLoadOperation load = SceneManager.LoadSceneAsync(target);
        load.AllowSceneActivation = false;
        while (true)
        {
            if (load.IsDone && bar.FillAmount == load.Progress)
            {
                StopAllTasks();
                yield break;
            }

            bar.FillAmount = NextFill(bar.FillAmount, load.Progress, Time.DeltaTime);
            if (ReactToFill(bar.FillAmount))
            {
                load.AllowSceneActivation = true;
            }

            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// What the bar's fill sets off: the advertising object once past one half, the app-open ad
    /// once past 0.7; true from 0.99 on, when the new scene may replace this one.
    /// </summary>
    internal bool ReactToFill(float fill)
    {
        if (!IsAdShown && InterstetialAd is not null && fill > 0.5f)
        {
            IsAdShown = true;
            InterstetialAd.SetActive(true);
        }

        if (ShowAppOpen && fill > 0.7f && !appOpenCallStopper)
        {
            appOpenCallStopper = true;
            AdMob.Instance!.ShowAppOpenAd("appopen");
        }

        return fill >= 0.99f;
    }

    /// <summary>
    /// The bar heads for progress + 0.1 at no less than 0.3 of the bar per second, faster as it
    /// closes in, and jumps there once the gap is within one frame's step. The result is unclamped;
    /// the image clamps it.
    /// </summary>
    public static float NextFill(float fill, float progress, float deltaTime)
    {
        float gap = MathF.Abs(progress - fill);
        float t = gap == 0f ? (deltaTime > 0f ? 1f : 0f) : Math.Clamp(deltaTime * 0.3f / gap, 0f, 1f);
        return fill + ((progress + 0.1f - fill) * t);
    }

    protected override void OnFirstFrame() => StartTask(Begin());

    private IEnumerator Begin()
    {
        if (!IsSplash)
        {
            OnSceneLoad();
            yield break;
        }

        if (ShowAppOpen)
        {
            float giveUpAt = Time.RealTimeSinceStart + AdNetworkWaitLimit;
            while (AdMob.Instance is not { isAdmobInitialized: true })
            {
                if (Time.RealTimeSinceStart >= giveUpAt)
                {
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"Loading: the ad network has not initialised within {AdNetworkWaitLimit} seconds; loading goes on without it."));
                    break;
                }

                yield return null;
            }

            Progress?.FillAmount = 0.1f;
            yield return Wait.Seconds(3f);
        }

        StartTask(LoadingScreen());
    }
}

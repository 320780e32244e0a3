using System.Collections;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Browser;
using Kestrelvane.Platform.Services.Review;

namespace Kestrelvane.Game.Feedback;

/// <summary>
/// The once-in-a-lifetime rating prompt: fetches the review information when activated, shows the
/// platform's rating dialog on <see cref="Submit"/>, and opens the store page when that fails.
/// The game counts as rated once the dialog has been launched: a launch that never happened (an
/// inactive prompt, a quit before it) leaves the prompt for another time.
/// </summary>
internal sealed class RateUsPopUp : Behaviour
{
    private IReviewClient? _reviewManager;
    private ReviewInfo? _reviewInfo;
    private FrameTask? _requestTask;

    /// <summary>Launches the dialog (the store page when it cannot be shown), which counts the game as rated.</summary>
    public void Submit() => StartTask(LaunchReview());

    [KeptForContract]
    public void RateAndReview() => _requestTask = StartTask(RequestReview());

    protected override void OnFirstFrame() => _requestTask = StartTask(RequestReview());

    private IEnumerator RequestReview()
    {
        _reviewManager ??= EngineRuntime.Current.Services.Get<IReviewService>().CreateClient();
        ReviewOperation request = _reviewManager.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        if (request.Error == ReviewErrorCode.NoError)
        {
            _reviewInfo = request.ReviewInfo;
        }
    }

    private IEnumerator LaunchReview()
    {
        if (_reviewInfo is null)
        {
            StopTask(_requestTask);
            _requestTask = StartTask(RequestReview());
            yield return _requestTask;
        }

        // Launched is rated: whether the dialog shows or the store page opens in its place, the player
        // has been asked, and a level reloaded while the dialog is up must not ask again.
        ReviewOperation launch = _reviewManager!.LaunchReviewFlow(_reviewInfo);
        Preferences.SetInt(GameConstants.IsGameRatedPref, 1);
        yield return Wait.Until(() => launch.IsDone);
        _reviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            OpenStorePage();
        }
    }

    private static void OpenStorePage()
    {
        WebAddresses addresses = EngineRuntime.Current.Services.Get<WebAddresses>();
        EngineRuntime.Current.Services.Get<IBrowser>().OpenUrl(addresses.StorePage(Application.Identifier));
    }
}

using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Review;

/// <summary>
/// The review service on a desktop: a request answers after a short round trip (and fails when the
/// network is unreachable); a launch shows the rating dialog in the window and completes when the
/// player closes it. Each review information allows one launch.
/// </summary>
public sealed class DesktopReviewService : IReviewService, IReviewClient
{
    /// <summary>Real seconds a request takes, as a round trip to a store would.</summary>
    public const float RequestSeconds = 0.4f;

    private readonly DeviceLog _log;
    private readonly RatingDialog _dialog;
    private readonly HashSet<int> _unusedInfo = [];
    private ReviewOperation? _showing;
    private int _issued;

    public DesktopReviewService(DeviceLog log, RenderModel model, Sprite? star)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(model);
        _log = log;
        _dialog = new RatingDialog(star, OnDialogClosed);
        model.Overlays.Add(_dialog);
    }

    /// <summary>The in-window rating dialog (shown while a launch is pending).</summary>
    public RatingDialog Dialog => _dialog;

    public IReviewClient CreateClient() => this;

    public ReviewOperation RequestReviewFlow()
    {
        var request = new ReviewOperation();
        Tween.Tween.Delay(RequestSeconds, () => Answer(request), useUnscaledTime: true);
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? reviewInfo)
    {
        var launch = new ReviewOperation();
        if (reviewInfo is null || !_unusedInfo.Remove(reviewInfo.Id) || _showing is not null)
        {
            _log.Error($"Review: launch refused ({reviewInfo?.ToString() ?? "no review info"} is not usable now)");
            launch.Complete(ReviewErrorCode.InvalidRequest);
            return launch;
        }

        _showing = launch;
        _dialog.Show();
        return launch;
    }

    private void Answer(ReviewOperation request)
    {
        if (Application.InternetReachability == InternetReachability.NotReachable)
        {
            _log.Info("Review: request failed, the review service cannot be reached");
            request.Complete(ReviewErrorCode.NoConnection);
            return;
        }

        var info = new ReviewInfo(++_issued);
        _unusedInfo.Add(info.Id);
        request.Complete(ReviewErrorCode.NoError, info);
    }

    private void OnDialogClosed(int stars)
    {
        _log.Info(stars > 0 ? $"Review: the player rated {stars} of {RatingDialog.StarCount} stars" : "Review: the player chose not now");
        ReviewOperation? launch = _showing;
        _showing = null;
        launch?.Complete(ReviewErrorCode.NoError);
    }
}

using Kestrelvane.Platform.Services.Review;

namespace Kestrelvane.Testing.Services.Review;

/// <summary>
/// Records every review call as text ("CreateClient", "RequestReviewFlow", "LaunchReviewFlow(review info 1)")
/// and answers with scripted error codes. Launches complete at once; requests too, unless held.
/// </summary>
public sealed class FakeReviewService : IReviewService, IReviewClient
{
    private readonly List<ReviewOperation> _heldRequests = [];
    private int _issued;

    public List<string> Calls { get; } = [];

    public ReviewErrorCode RequestError { get; set; }

    public ReviewErrorCode LaunchError { get; set; }

    /// <summary>Requests stay pending until <see cref="CompleteHeldRequests"/>.</summary>
    public bool HoldRequests { get; set; }

    public IReviewClient CreateClient()
    {
        Calls.Add("CreateClient");
        return this;
    }

    public ReviewOperation RequestReviewFlow()
    {
        Calls.Add("RequestReviewFlow");
        var request = new ReviewOperation();
        if (HoldRequests)
        {
            _heldRequests.Add(request);
        }
        else
        {
            Answer(request);
        }

        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? reviewInfo)
    {
        Calls.Add($"LaunchReviewFlow({reviewInfo?.ToString() ?? "none"})");
        var launch = new ReviewOperation();
        launch.Complete(reviewInfo is null ? ReviewErrorCode.InvalidRequest : LaunchError);
        return launch;
    }

    public void CompleteHeldRequests()
    {
        foreach (ReviewOperation request in _heldRequests)
        {
            Answer(request);
        }

        _heldRequests.Clear();
    }

    private void Answer(ReviewOperation request) => request.Complete(RequestError, new ReviewInfo(++_issued));
}

namespace Kestrelvane.Platform.Services.Review;

/// <summary>A request or launch of the review flow: pending until the service completes it once.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    /// <summary>The review information of a request that succeeded; null for failed requests and for launches.</summary>
    public ReviewInfo? ReviewInfo { get; private set; }

    internal void Complete(ReviewErrorCode error, ReviewInfo? reviewInfo = null)
    {
        if (IsDone)
        {
            throw new InvalidOperationException("The review operation has already completed.");
        }

        Error = error;
        ReviewInfo = error == ReviewErrorCode.NoError ? reviewInfo : null;
        IsDone = true;
    }
}

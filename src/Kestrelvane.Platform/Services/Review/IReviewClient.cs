namespace Kestrelvane.Platform.Services.Review;

/// <summary>A client of the in-app review service; both operations complete later, on the main thread.</summary>
public interface IReviewClient
{
    /// <summary>Asks whether a rating dialog may be shown; success carries the review information.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Shows the rating dialog; completes when it has closed, or at once with an error when it cannot show.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo? reviewInfo);
}

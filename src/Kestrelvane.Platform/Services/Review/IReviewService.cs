namespace Kestrelvane.Platform.Services.Review;

/// <summary>The platform's in-app review service.</summary>
public interface IReviewService
{
    IReviewClient CreateClient();
}

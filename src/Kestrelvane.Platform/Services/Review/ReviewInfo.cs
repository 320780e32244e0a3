namespace Kestrelvane.Platform.Services.Review;

/// <summary>What a successful request hands back; it allows one launch of the rating dialog.</summary>
public sealed class ReviewInfo(int id)
{
    public int Id { get; } = id;

    public override string ToString() => $"review info {Id}";
}

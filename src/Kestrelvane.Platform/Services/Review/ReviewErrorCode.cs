namespace Kestrelvane.Platform.Services.Review;

public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>The review service could not be reached.</summary>
    NoConnection = 1,

    /// <summary>A launch without review information, with information already used, or while a dialog is showing.</summary>
    InvalidRequest = 2,
}

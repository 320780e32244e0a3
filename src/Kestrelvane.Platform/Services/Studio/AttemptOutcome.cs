namespace Kestrelvane.Platform.Services.Studio;

/// <summary>How a level attempt ended.</summary>
public enum AttemptOutcome
{
    /// <summary>The picture was completed.</summary>
    Won,

    /// <summary>The level was passed for a rewarded ad.</summary>
    Skipped,

    /// <summary>The player went elsewhere, or the game ended, before either.</summary>
    Left,
}

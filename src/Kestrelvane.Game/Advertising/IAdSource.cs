namespace Kestrelvane.Game.Advertising;

/// <summary>
/// One ad network as the facade sees it. <see cref="AdsManager"/> asks its sources in order: the
/// first with an ad of the asked kind ready shows it; when none has one, the last is asked anyway
/// and answers as it does without an ad (it loads one, or tells the player none is ready). A banner
/// shown by one source replaces the banners of the sources after it.
/// </summary>
internal interface IAdSource
{
    /// <summary>The source as the studio journal names it.</summary>
    string Name { get; }

    bool HasInterstitial { get; }

    void ShowInterstitial();

    bool HasRewarded { get; }

    void ShowRewarded();

    bool HasBanner { get; }

    void ShowBanner();

    /// <summary>Hides and lets go of this source's banner, if it has one.</summary>
    void DropBanner();
}

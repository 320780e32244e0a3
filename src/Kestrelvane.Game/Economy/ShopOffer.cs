using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Economy;

/// <summary>One item of a shop kind: the finish its picture is tinted with, and whether a rewarded ad unlocks it.</summary>
internal sealed record ShopOffer(Color Finish, bool WatchVideoLock);

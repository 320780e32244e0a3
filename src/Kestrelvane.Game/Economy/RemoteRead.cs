namespace Kestrelvane.Game.Economy;

/// <summary>How a fetched remote value becomes a tunable's value.</summary>
internal enum RemoteRead
{
    /// <summary>Registered as a default but never set from the remote side.</summary>
    Never,

    /// <summary>A whole number of seconds, 0 or more.</summary>
    Seconds,

    /// <summary>A level number, 1 or more.</summary>
    LevelNumber,

    /// <summary>True or false.</summary>
    Flag,
}

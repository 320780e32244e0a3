namespace Kestrelvane.Game.Economy;

/// <summary>
/// One tunable of <see cref="GlobalConstant"/> that the remote configuration knows: its key (the
/// field's name too), its built-in default, how a fetched value is read into it (or that none is),
/// its place among the "Current Data:" log lines, and the field itself.
/// </summary>
internal sealed record RemoteTunable(string Key, RemoteRead Read, object Default, int LogPlace, Func<object> Get, Action<object> Set)
{
    public static RemoteTunable Whole(string key, RemoteRead read, int value, int logPlace, Func<int> get, Action<int> set) =>
        new(key, read, value, logPlace, () => get(), v => set((int)v));

    public static RemoteTunable Flag(string key, RemoteRead read, bool value, int logPlace, Func<bool> get, Action<bool> set) =>
        new(key, read, value, logPlace, () => get(), v => set((bool)v));
}

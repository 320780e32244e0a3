using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AndroidBridge;

namespace Kestrelvane.Game.Economy;

/// <summary>
/// The app's activity and a native object obtained from a class's static "getInstance" with it,
/// both kept for the rest of the run. Where the bridge refuses (a desktop has no Android
/// classes) the refusal is logged by the bridge once, and every later call is skipped.
/// </summary>
internal sealed class NativeReference(string className)
{
    private bool _obtained;

    public AndroidObject? Activity { get; private set; }

    public AndroidObject? Instance { get; private set; }

    public static IAndroidBridge Bridge => EngineRuntime.Current.Services.Get<IAndroidBridge>();

    /// <summary>True when the native object exists; obtains it on the first call.</summary>
    public bool Obtain()
    {
        if (!_obtained)
        {
            _obtained = true;
            try
            {
                IAndroidBridge bridge = Bridge;
                using AndroidObject player = bridge.FindClass(AndroidActivity.PlayerClassName);
                Activity = bridge.GetStaticObject(player, AndroidActivity.CurrentActivityField);
                Instance = bridge.CallStaticObject(className, "getInstance", Activity);
            }
            catch (AndroidBridgeException)
            {
                Activity = null;
                Instance = null;
            }
        }

        return Instance is not null;
    }
}

using Kestrelvane.Platform.Engine;

namespace Quillmere;

/// <summary>Starts the native agent when created and sets its handler again over the next seconds.</summary>
internal sealed class UseOfPrefListner : Behaviour
{
    public const long WaitTimeMilliseconds = 2000;

    protected override void OnCreate()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        PrefListner.StartListening();
        PrefListner.SetHandler();
        Invoke(UpdateWaitTimeAndHandler, 1f);
        Invoke(SetHandlerAgain, 2f);
        Invoke(SetHandlerAgain, 3f);
    }

    private void UpdateWaitTimeAndHandler()
    {
        PrefListner.UpdateWaitTime(WaitTimeMilliseconds);
        PrefListner.SetHandler();
    }

    private void SetHandlerAgain() => PrefListner.SetHandler();
}

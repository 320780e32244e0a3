using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>Turns its object about the vertical axis: steadily by itself, and with the pointer while dragged.</summary>
[KeptForContract]
internal sealed class RotateGameObjectInSelection : Behaviour
{
    /// <summary>Degrees per second of one unit of <see cref="autoSensitivityX"/>.</summary>
    public const float AutoDegreesPerSecond = 30f;

    public float autoSensitivityX = -1f;
    public float manualSensitivityX = -4f;
    public float rotationX;
    public Vector3 targetVector;
    public float inputX;

    protected override void OnFrame()
    {
        float autoTurn = autoSensitivityX * AutoDegreesPerSecond * Time.DeltaTime;
        float turn;
        if (Input.GetMouseButton(0) || Input.TouchCount > 0)
        {
            inputX = Input.GetAxis("Mouse X");
            turn = inputX == 0f || float.IsNaN(inputX) ? autoTurn : inputX * manualSensitivityX;
        }
        else
        {
            inputX = 0f;
            turn = autoTurn;
        }

        rotationX += turn;
        Vector3 euler = Transform.EulerAngles;
        targetVector = euler with { Y = euler.Y + rotationX };
        Transform.EulerAngles = targetVector;
        rotationX = 0f;
    }
}

using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>Moves a particle effect with the first finger; it takes no part in drawing.</summary>
[KeptForContract]
internal sealed class ParticleFollow : Behaviour
{
    public ParticleSystem? particle;
    public Camera? mainCamera;
    public bool isTouching;

    protected override void OnFrame()
    {
        if (Input.TouchCount == 0 || particle is null || mainCamera is null)
        {
            return;
        }

        Touch touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            isTouching = true;
            particle.Play();
        }

        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            isTouching = false;
            particle.Stop();
        }

        if (isTouching)
        {
            particle.Transform.Position = DrawOnScreen.WorldPoint(mainCamera, touch);
        }
    }
}

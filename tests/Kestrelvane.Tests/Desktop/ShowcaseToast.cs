using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Desktop;

/// <summary>A toast-like overlay: a rounded dark strip with a line of text near the bottom.</summary>
internal sealed class ShowcaseToast : IOverlay
{
    public bool IsVisible => true;

    public int Order => 10;

    public void Describe(List<OverlayShape> shapes) =>
        shapes.Add(new OverlayShape(new Rect(190f, 330f, 700f, 110f), new Color(0.1f, 0.1f, 0.12f, 0.85f), "Progress saved", 48f, CornerRadius: 55f));

    public bool Click(Vector2 canvasPoint) => false;

    public bool Covers(Vector2 canvasPoint) => false;
}

using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Shell;

/// <summary>The panels drawn on the stretched card picture keep their texts off the card's dark border.</summary>
public sealed class PanelCardTests
{
    // The card picture's border: a stroke of 14 at an inset of 7 in a square of 512, stretched with the card.
    private const float BorderShare = (7f + 7f) / 512f;

    [Theory]
    [InlineData("SettingsPanel")]
    [InlineData("NoInternetPanel")]
    [InlineData("AccessibilityPanel")]
    [InlineData("LanguagePanel")]
    [InlineData("GalleryPanel")]
    public void EveryTextOfTheCardLiesInsideItsBorder(string panelName)
    {
        using var session = new GameSession();
        session.StartLevel();
        SceneObject panel = session.Find(panelName);
        panel.SetActive(true);
        session.Host.RunFrames(1);

        Rect card = panel.FindChild("Card")!.GetComponent<UIRect>()!.CanvasRect;
        float insetX = card.Width * BorderShare, insetY = card.Height * BorderShare;
        var inside = new Rect(card.X + insetX, card.Y + insetY, card.Width - (2 * insetX), card.Height - (2 * insetY));
        var texts = new List<UIText>();
        panel.GetComponentsInChildren(texts);
        Assert.NotEmpty(texts);
        foreach (UIText text in texts)
        {
            Rect box = text.SceneObject.GetComponent<UIRect>()!.CanvasRect;
            bool within = box.X >= inside.X && box.Y >= inside.Y && box.X + box.Width <= inside.X + inside.Width && box.Y + box.Height <= inside.Y + inside.Height;
            Assert.True(within, $"'{text.SceneObject.Name}' ({text.Text}) at {box} reaches over the border of the card {card} (inside {inside}).");
        }
    }
}

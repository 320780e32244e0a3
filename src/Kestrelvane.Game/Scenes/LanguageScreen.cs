using System.Numerics;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The language row of the settings panel (its caption and the language in use, by its own name) and
/// the list it opens: every language as a button with its name in that language, the one in use
/// marked. Choosing one stores it and rebuilds the screen in it.
/// </summary>
internal static class LanguageScreen
{
    private const int Columns = 2;
    private static readonly Vector2 s_button = new(360f, 150f);

    /// <summary>A row that opens the language list.</summary>
    public static void Row(Transform card, MainMenuManager menu, Action openList, float y)
    {
        UIImage row = Ui.Image(card, "LanguageRow", null, Anchor.Center, new Vector2(0f, y), new Vector2(720f, 120f), Palette.Sky, raycast: true);
        row.CornerRadius = 60f;
        var button = row.SceneObject.AddComponent(new UIButton { TargetGraphic = row });
        button.OnClick.AddListener(menu.OnButtonClicking);
        button.OnClick.AddListener(openList);
        Ui.Label(row.Transform, "Caption", Texts.Get("settings.language"), 52f, Anchor.At(0f, 0.5f), new Vector2(190f, 0f), new Vector2(320f, 90f));
        Ui.Label(row.Transform, "Current", Texts.Current.Name, 48f, Anchor.At(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(320f, 90f), Palette.Sea);
    }

    /// <summary>The list, hidden; <paramref name="escape"/> closes it before the settings panel beneath.</summary>
    public static SceneObject Build(Transform root, MainMenuManager menu, PanelEscape escape)
    {
        (SceneObject panel, Transform body) = ModalPanel.Titled(root, "LanguagePanel", new Vector2(860f, 1460f), Texts.Get("settings.language"), -115f, new Vector2(600f, 120f), menu, escape);

        string assets = EngineRuntime.Current.Resources.AssetsRoot;
        IReadOnlyList<Language> languages = Languages.All;
        int rows = (languages.Count + Columns - 1) / Columns;
        for (int i = 0; i < languages.Count; i++)
        {
            Language language = languages[i];
            int column = i % Columns, row = i / Columns;
            var position = new Vector2((column - ((Columns - 1) / 2f)) * (s_button.X + 30f), ((rows - 1) / 2f * (s_button.Y + 30f)) - (row * (s_button.Y + 30f)) - 70f);
            bool current = language.Code == Texts.Language.Code;
            Ui.Button(
                body,
                "Language-" + language.Code,
                current ? "button-green" : "button-orange",
                Anchor.Center,
                position,
                s_button,
                () => LanguageChoice.Choose(language),
                text: NameOf(assets, language),
                feedback: menu.OnButtonClicking);
        }

        return panel;
    }

    // A language's name in itself, read from its own catalogue (the one in use already has it).
    private static string NameOf(string assets, Language language) =>
        language.Code == Texts.Language.Code ? Texts.Current.Name : LanguageChoice.NameOf(assets, language);
}

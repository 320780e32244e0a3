using System.Globalization;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;

namespace Kestrelvane.Game.Accessibility;

/// <summary>
/// The player's accessibility choices, kept in the preference store and read afresh on every use:
/// drawing assist, text size, reduced motion, high contrast, and the music and effects volumes
/// (beside the sound and music switches, which keep their own keys and meaning).
/// </summary>
internal static class AccessibilitySettings
{
    public const string DrawingAssistPref = "DrawingAssist";
    public const string TextSizePref = "TextSize";
    public const string ReducedMotionPref = "ReducedMotion";
    public const string HighContrastPref = "HighContrast";
    public const string MusicVolumePref = "MusicVolume";
    public const string EffectsVolumePref = "EffectsVolume";

    /// <summary>The user property under which analytics sees the drawing assist in use.</summary>
    public const string DrawingAssistProperty = "drawing_assist";

    /// <summary>The text sizes offered, in percent of the authored size.</summary>
    public static IReadOnlyList<int> TextSizes { get; } = [100, 125, 150];

    public static DrawingAssist Assist
    {
        get => Preferences.GetInt(DrawingAssistPref, 0) switch
        {
            1 => DrawingAssist.Relaxed,
            2 => DrawingAssist.Precise,
            _ => DrawingAssist.Standard,
        };
        set
        {
            Preferences.SetInt(DrawingAssistPref, (int)value);
            ReportAssist();
        }
    }

    /// <summary>The text size in percent; a stored value that is not offered reads as 100.</summary>
    public static int TextSize
    {
        get
        {
            int stored = Preferences.GetInt(TextSizePref, 100);
            return TextSizes.Contains(stored) ? stored : 100;
        }
        set
        {
            Preferences.SetInt(TextSizePref, TextSizes.Contains(value) ? value : 100);
            ApplyToDisplay();
        }
    }

    /// <summary>No shakes, pulses, flying coins or confetti: fades instead.</summary>
    public static bool ReducedMotion
    {
        get => Preferences.GetInt(ReducedMotionPref, 0) != 0;
        set => Preferences.SetInt(ReducedMotionPref, value ? 1 : 0);
    }

    /// <summary>Texts on solid plates, darker ink, and a shape as well as a colour for a miss.</summary>
    public static bool HighContrast
    {
        get => Preferences.GetInt(HighContrastPref, 0) != 0;
        set
        {
            Preferences.SetInt(HighContrastPref, value ? 1 : 0);
            ApplyToDisplay();
        }
    }

    /// <summary>The music's loudness, 0 to 1; the music switch still turns it off.</summary>
    public static float MusicVolume
    {
        get => Volume(MusicVolumePref);
        set
        {
            Preferences.SetFloat(MusicVolumePref, Math.Clamp(value, 0f, 1f));
            AudioManagerLite.Instance?.ApplyVolumes();
        }
    }

    /// <summary>The sound effects' loudness, 0 to 1; the sound switch still turns them off.</summary>
    public static float EffectsVolume
    {
        get => Volume(EffectsVolumePref);
        set
        {
            Preferences.SetFloat(EffectsVolumePref, Math.Clamp(value, 0f, 1f));
            AudioManagerLite.Instance?.ApplyVolumes();
        }
    }

    /// <summary>
    /// The tolerance a stroke is checked with in <paramref name="level"/> under the chosen drawing assist:
    /// the level's own, or its relaxed or precise one. A record without the assist's values keeps its own.
    /// </summary>
    public static float ToleranceFor(in Gameplay.Levels level) => Assist switch
    {
        DrawingAssist.Relaxed => MathF.Max(level.relaxedTolerance, level.shapeMatchTolerance),
        DrawingAssist.Precise when level.preciseTolerance > 0f => MathF.Min(level.preciseTolerance, level.shapeMatchTolerance),
        _ => level.shapeMatchTolerance,
    };

    /// <summary>Tells the window how large to draw texts and whether to draw them on plates.</summary>
    public static void ApplyToDisplay()
    {
        DisplayState display = EngineRuntime.Current.Display;
        display.TextScale = TextSize / 100f;
        display.HighContrast = HighContrast;
    }

    /// <summary>Sets the drawing assist's user property, so the studio sees who plays with which.</summary>
    public static void ReportAssist()
    {
        if (EngineRuntime.Current.Services.TryGet(out IAnalytics? analytics))
        {
            analytics!.SetUserProperty(DrawingAssistProperty, Assist.ToString().ToLower(CultureInfo.InvariantCulture));
        }
    }

    private static float Volume(string key)
    {
        float stored = Preferences.GetFloat(key, 1f);
        return float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
    }
}

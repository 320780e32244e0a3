using System.Globalization;

namespace Kestrelvane.SoundTool;

/// <summary>
/// Reads a compact score: bars separated by '|', each a list of "name:beats" tokens
/// ("E5:1.5", "r:1" for a rest). Every bar must fill exactly <c>beatsPerBar</c> beats,
/// which catches a mistyped duration before it shifts the rest of the piece.
/// </summary>
public static class Score
{
    public static List<Note> Parse(string text, int beatsPerBar)
    {
        var notes = new List<Note>();
        string[] bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            double beat = bar * beatsPerBar;
            double barEnd = beat + beatsPerBar;
            foreach (string token in bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] parts = token.Split(':');
                if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || beats <= 0)
                {
                    throw new FormatException($"Bar {bar + 1}: '{token}' is not of the form name:beats.");
                }

                if (parts[0] != "r")
                {
                    notes.Add(new Note(beat, beats, Pitch.Frequency(parts[0])));
                }

                beat += beats;
            }

            if (Math.Abs(beat - barEnd) > 1e-9)
            {
                throw new FormatException($"Bar {bar + 1} holds {beat - (barEnd - beatsPerBar)} beats instead of {beatsPerBar}.");
            }
        }

        return notes;
    }
}

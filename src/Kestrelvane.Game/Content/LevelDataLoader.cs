using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kestrelvane.Game.Gameplay;

namespace Kestrelvane.Game.Content;

/// <summary>Reads and writes level sets as JSON.</summary>
/// <remarks>
/// The text form is <c>{"levels":[{"levelNumber":1,"name":"...","shapeMatchTolerance":0.4,
/// "targetShapePoints":[[x,y,z],...]},...]}</c>. Writing is deterministic and floats round-trip
/// exactly, so the level tool can compare committed assets with freshly built ones as text.
/// Unknown properties are ignored so that older readers accept newer assets.
/// </remarks>
public static class LevelDataLoader
{
    /// <summary>
    /// The most target points a level may have: real outlines have about a hundred; a record far
    /// beyond them is damaged or hostile, and its level could never be drawn or compared in time.
    /// </summary>
    public const int MaxTargetPoints = 10_000;

    private const string PointIndent = "        ";

    public static LevelData Load(string path)
        => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses a level set.</summary>
    /// <param name="json">The JSON text.</param>
    /// <param name="sourceName">Names the source in error messages (usually the file name).</param>
    /// <exception cref="InvalidDataException">The text is not a valid level set; the message names the source and the bad record.</exception>
    public static LevelData Parse(string json, string sourceName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{sourceName}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("levels", out JsonElement levels)
                || levels.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException($"{sourceName}: expected an object with a \"levels\" array");
            }

            if (levels.GetArrayLength() == 0)
            {
                throw new InvalidDataException($"{sourceName}: \"levels\" is empty; a level set needs at least one level");
            }

            var result = new Levels[levels.GetArrayLength()];
            var numbers = new Dictionary<int, int>();
            var names = new Dictionary<string, int>(StringComparer.Ordinal);
            int index = 0;
            foreach (JsonElement record in levels.EnumerateArray())
            {
                string where = $"{sourceName}: levels[{index}]";
                Levels level = ParseLevel(record, where);

                // The game finds a level by its number and the report and the level tool by its name; a twin hides one of them.
                if (!numbers.TryAdd(level.levelNumber, index))
                {
                    throw new InvalidDataException($"{where} (\"{level.name}\"): \"levelNumber\" {level.levelNumber} is already the number of levels[{numbers[level.levelNumber]}] (\"{result[numbers[level.levelNumber]].name}\")");
                }

                if (!names.TryAdd(level.name, index))
                {
                    throw new InvalidDataException($"{where} (\"{level.name}\"): the name is already that of levels[{names[level.name]}]");
                }

                result[index] = level;
                index++;
            }

            return new LevelData { levels = result };
        }
    }

    private static Levels ParseLevel(JsonElement record, string where)
    {
        if (record.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where}: expected an object, found {record.ValueKind}");
        }

        JsonElement nameElement = Required(record, "name", JsonValueKind.String, where);
        string name = nameElement.GetString()!;
        if (name.Length == 0)
        {
            throw new InvalidDataException($"{where}: \"name\" is empty");
        }

        where = $"{where} (\"{name}\")";
        if (!Required(record, "levelNumber", JsonValueKind.Number, where).TryGetInt32(out int levelNumber))
        {
            throw new InvalidDataException($"{where}: \"levelNumber\" is not a 32-bit integer");
        }

        float tolerance = FiniteFloat(Required(record, "shapeMatchTolerance", JsonValueKind.Number, where), $"{where}: \"shapeMatchTolerance\"");
        if (tolerance < 0f)
        {
            throw new InvalidDataException($"{where}: \"shapeMatchTolerance\" is negative ({tolerance.ToString(CultureInfo.InvariantCulture)})");
        }

        JsonElement pointsElement = Required(record, "targetShapePoints", JsonValueKind.Array, where);
        if (pointsElement.GetArrayLength() == 0)
        {
            // No stroke can ever match an empty outline, so such a level could never be won.
            throw new InvalidDataException($"{where}: \"targetShapePoints\" is empty");
        }

        if (pointsElement.GetArrayLength() > MaxTargetPoints)
        {
            throw new InvalidDataException($"{where}: \"targetShapePoints\" has {pointsElement.GetArrayLength()} points, more than the {MaxTargetPoints} a level may have");
        }

        var points = new Vector3[pointsElement.GetArrayLength()];
        int index = 0;
        foreach (JsonElement point in pointsElement.EnumerateArray())
        {
            points[index] = ParsePoint(point, where, index);
            index++;
        }

        float precise = AssistTolerance(record, "preciseTolerance", where);
        float relaxed = AssistTolerance(record, "relaxedTolerance", where);
        if ((precise != 0f && precise > tolerance) || (relaxed != 0f && relaxed < tolerance))
        {
            throw new InvalidDataException($"{where}: the assist's tolerances ({precise.ToString(CultureInfo.InvariantCulture)} .. {relaxed.ToString(CultureInfo.InvariantCulture)}) do not hold \"shapeMatchTolerance\" {tolerance.ToString(CultureInfo.InvariantCulture)} between them");
        }

        return new Levels { levelNumber = levelNumber, name = name, shapeMatchTolerance = tolerance, preciseTolerance = precise, relaxedTolerance = relaxed, targetShapePoints = points };
    }

    /// <summary>An optional tolerance of the drawing assist; 0 when absent (the level's own is used).</summary>
    private static float AssistTolerance(JsonElement record, string key, string where)
    {
        if (!record.TryGetProperty(key, out JsonElement element))
        {
            return 0f;
        }

        return FiniteFloat(element, $"{where}: \"{key}\"");
    }

    // A set holds tens of thousands of points: their places in error messages are only written out for a bad one.
    private static Vector3 ParsePoint(JsonElement point, string level, int index)
    {
        if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 3)
        {
            throw new InvalidDataException($"{level}: targetShapePoints[{index}]: expected [x, y, z], found {point.GetRawText()}");
        }

        return new Vector3(Coordinate(point, 0, level, index), Coordinate(point, 1, level, index), Coordinate(point, 2, level, index));
    }

    private static float Coordinate(JsonElement point, int axis, string level, int index)
    {
        JsonElement element = point[axis];
        return TryFiniteFloat(element, out float value)
            ? value
            : throw new InvalidDataException($"{level}: targetShapePoints[{index}][{axis}]: {NotAFiniteFloat(element)}");
    }

    private static JsonElement Required(JsonElement record, string property, JsonValueKind kind, string where)
    {
        if (!record.TryGetProperty(property, out JsonElement value))
        {
            throw new InvalidDataException($"{where}: \"{property}\" is missing");
        }

        if (value.ValueKind != kind)
        {
            throw new InvalidDataException($"{where}: \"{property}\" should be a {kind}, found {value.ValueKind}");
        }

        return value;
    }

    private static float FiniteFloat(JsonElement element, string where) =>
        TryFiniteFloat(element, out float value) ? value : throw new InvalidDataException($"{where}: {NotAFiniteFloat(element)}");

    private static bool TryFiniteFloat(JsonElement element, out float value)
    {
        value = 0f;
        return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static string NotAFiniteFloat(JsonElement element) => $"expected a finite 32-bit number, found {element.GetRawText()}";

    /// <summary>Writes a level set as indented JSON with one target point per line and a final newline.</summary>
    public static string Write(LevelData data)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("levels");
            foreach (Levels level in data.levels)
            {
                WriteLevel(writer, level);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    private static void WriteLevel(Utf8JsonWriter writer, Levels level)
    {
        writer.WriteStartObject();
        writer.WriteNumber("levelNumber", level.levelNumber);
        writer.WriteString("name", level.name);
        writer.WriteNumber("shapeMatchTolerance", level.shapeMatchTolerance);
        if (level.preciseTolerance != 0f)
        {
            writer.WriteNumber("preciseTolerance", level.preciseTolerance);
        }

        if (level.relaxedTolerance != 0f)
        {
            writer.WriteNumber("relaxedTolerance", level.relaxedTolerance);
        }
        writer.WriteStartArray("targetShapePoints");
        foreach (Vector3 point in level.targetShapePoints)
        {
            // One point per line: the indenting writer would spread each coordinate over its own line and
            // leaves raw values unindented, so the line break and indent travel inside the raw value.
            writer.WriteRawValue($"\n{PointIndent}[{Number(point.X)},{Number(point.Y)},{Number(point.Z)}]");
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static string Number(float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"A target point coordinate is not finite: {value}", nameof(value));
        }

        return value.ToString("R", CultureInfo.InvariantCulture);
    }
}

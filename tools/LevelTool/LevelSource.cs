using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Kestrelvane.Game.Content;

namespace Kestrelvane.LevelTool;

/// <summary>One level source (<c>levels/NNN-name.svg</c>) checked against the level conventions.</summary>
internal sealed partial class LevelSource
{
    public const float DefaultTolerance = 0.40f;
    public const string MissingId = "missing";

    /// <summary>Marks art only the completed picture shows: the colour of the found part under or over its ink line.</summary>
    public const string FoundFillAttribute = "data-found";
    public const string FoundFillValue = "fill";

    /// <summary>How a position is written in a file name: three digits leave room for hundreds of levels.</summary>
    public const string PositionFormat = "000";

    private static readonly XNamespace s_svg = "http://www.w3.org/2000/svg";
    private static readonly string s_viewBox = FormattableString.Invariant($"0 0 {LevelWorldMapping.ViewBoxSize} {LevelWorldMapping.ViewBoxSize}");

    // The missing part must look exactly like the player's line; these are its only allowed attributes.
    private static readonly Dictionary<string, string> s_missingStyle = new()
    {
        ["fill"] = "none",
        ["stroke"] = "#2B2D42",
        ["stroke-width"] = (LevelWorldMapping.PlayerLineWidth * LevelWorldMapping.SvgUnitsPerWorldUnit).ToString(CultureInfo.InvariantCulture),
        ["stroke-linecap"] = "round",
        ["stroke-linejoin"] = "round",
    };

    private LevelSource(int position, string name, float tolerance, string missingPathData, string completeSvg, string incompleteSvg)
    {
        Position = position;
        Name = name;
        Tolerance = tolerance;
        MissingPathData = missingPathData;
        CompleteSvg = completeSvg;
        IncompleteSvg = incompleteSvg;
    }

    /// <summary>The 1-based position in the first level set (the NNN of the file name).</summary>
    public int Position { get; }

    public string Name { get; }

    /// <summary>The file name without its extension, which labels the level in messages.</summary>
    public string Label => FormatLabel(Position, Name);

    public float Tolerance { get; }

    /// <summary>The <c>d</c> attribute of the missing part.</summary>
    public string MissingPathData { get; }

    /// <summary>The picture with the missing part drawn in.</summary>
    public string CompleteSvg { get; }

    /// <summary>The picture without the missing part.</summary>
    public string IncompleteSvg { get; }

    [GeneratedRegex("^(?<position>[0-9]{3})-(?<name>[a-z0-9]+(-[a-z0-9]+)*)\\.svg$")]
    private static partial Regex FileNamePattern();

    /// <summary>Parses a source; throws <see cref="InvalidDataException"/> naming the file and the broken convention.</summary>
    public static LevelSource Parse(string fileName, string text)
    {
        Match match = FileNamePattern().Match(fileName);
        if (!match.Success)
        {
            throw Problem(fileName, "the file name must be NNN-name.svg (three digits, lowercase words joined by hyphens)");
        }

        int position = int.Parse(match.Groups["position"].Value, CultureInfo.InvariantCulture);
        if (position == 0)
        {
            throw Problem(fileName, "level positions start at 001");
        }

        XDocument document;
        try
        {
            document = XDocument.Parse(text, LoadOptions.PreserveWhitespace);
        }
        catch (XmlException e)
        {
            throw Problem(fileName, $"not well-formed XML: {e.Message}");
        }

        XElement root = document.Root!;
        if (root.Name != s_svg + "svg")
        {
            throw Problem(fileName, "the root element must be an SVG <svg> element");
        }

        if ((string?)root.Attribute("viewBox") != s_viewBox)
        {
            throw Problem(fileName, $"the root viewBox must be \"{s_viewBox}\"");
        }

        float tolerance = ParseTolerance(fileName, (string?)root.Attribute("data-tolerance"));
        XElement missing = FindMissing(fileName, document);
        List<XElement> foundFills = FindFoundFills(fileName, document, missing);
        string completeSvg = Serialize(document);
        RemoveWithLeadingWhitespace(missing);
        foundFills.ForEach(RemoveWithLeadingWhitespace);
        string incompleteSvg = Serialize(document);

        return new LevelSource(position, match.Groups["name"].Value, tolerance, (string)missing.Attribute("d")!, completeSvg, incompleteSvg);
    }

    public static string FormatLabel(int position, string name)
        => $"{position.ToString(PositionFormat, CultureInfo.InvariantCulture)}-{name}";

    private static float ParseTolerance(string fileName, string? text)
    {
        if (text is null)
        {
            return DefaultTolerance;
        }

        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float tolerance)
            || !float.IsFinite(tolerance) || tolerance <= 0f)
        {
            throw Problem(fileName, $"data-tolerance must be a positive number, found \"{text}\"");
        }

        return tolerance;
    }

    private static XElement FindMissing(string fileName, XDocument document)
    {
        List<XElement> candidates = document.Descendants().Where(e => (string?)e.Attribute("id") == MissingId).ToList();
        if (candidates.Count != 1)
        {
            throw Problem(fileName, $"exactly one element must have id=\"{MissingId}\", found {candidates.Count}");
        }

        XElement missing = candidates[0];
        if (missing.Name != s_svg + "path")
        {
            throw Problem(fileName, $"the missing part must be a <path>, found <{missing.Name.LocalName}>");
        }

        if (missing.AncestorsAndSelf().Any(e => e.Attribute("transform") is not null))
        {
            throw Problem(fileName, "the missing part and its ancestors must have no transform");
        }

        if (string.IsNullOrWhiteSpace((string?)missing.Attribute("d")))
        {
            throw Problem(fileName, "the missing part has no path data (d)");
        }

        foreach (XAttribute attribute in missing.Attributes())
        {
            string name = attribute.Name.LocalName;
            if (name is "id" or "d")
            {
                continue;
            }

            if (!s_missingStyle.TryGetValue(name, out string? expected) || attribute.Value != expected)
            {
                throw Problem(fileName, $"the missing part's attribute {name}=\"{attribute.Value}\" is not allowed; it takes only d and the player's line style");
            }
        }

        foreach ((string name, string value) in s_missingStyle)
        {
            if (missing.Attribute(name) is null)
            {
                throw Problem(fileName, $"the missing part lacks {name}=\"{value}\"");
            }
        }

        return missing;
    }

    public static bool IsFoundFill(XElement element) => element.Attribute(FoundFillAttribute) is not null;

    private static List<XElement> FindFoundFills(string fileName, XDocument document, XElement missing)
    {
        List<XElement> fills = document.Descendants().Where(IsFoundFill).ToList();
        foreach (XElement fill in fills)
        {
            if ((string?)fill.Attribute(FoundFillAttribute) != FoundFillValue)
            {
                throw Problem(fileName, $"{FoundFillAttribute} takes only the value \"{FoundFillValue}\", found \"{(string?)fill.Attribute(FoundFillAttribute)}\"");
            }

            if (fill == missing || missing.Ancestors().Contains(fill))
            {
                throw Problem(fileName, $"the missing part cannot be or lie inside an element marked {FoundFillAttribute}");
            }
        }

        // A marked element inside another marked one goes with it.
        return fills.Where(f => !f.Ancestors().Any(IsFoundFill)).ToList();
    }

    private static void RemoveWithLeadingWhitespace(XElement element)
    {
        if (element.PreviousNode is XText text && string.IsNullOrWhiteSpace(text.Value))
        {
            text.Remove();
        }

        element.Remove();
    }

    private static string Serialize(XDocument document)
        => document.ToString(SaveOptions.DisableFormatting).ReplaceLineEndings("\n").TrimEnd('\n') + "\n";

    private static InvalidDataException Problem(string fileName, string message) => new($"levels/{fileName}: {message}");
}

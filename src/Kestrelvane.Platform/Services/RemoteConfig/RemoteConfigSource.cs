using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// Reads the remote side: a JSON object of key to value from a file or an http(s) address. A value
/// may be an experiment instead, which splits installs between variants of the key's value.
/// </summary>
internal sealed class RemoteConfigSource(string? source, string baseFolder, TimeSpan timeout) : IDisposable
{
    private const long MaxResponseBytes = 1024 * 1024;

    private readonly HttpClient _http = new() { Timeout = timeout, MaxResponseContentBufferSize = MaxResponseBytes };

    public bool IsConfigured => !string.IsNullOrWhiteSpace(source);

    public string Describe() => source ?? "(none)";

    /// <summary>Reads and parses the values; every failure comes out as a <see cref="RemoteConfigException"/>.</summary>
    public async Task<FetchedValues> ReadAsync()
    {
        if (source is null || !IsConfigured)
        {
            throw new RemoteConfigException("No remote configuration source is set in the settings file.");
        }

        string text;
        try
        {
            text = IsAddress(source, out Uri? address)
                ? await _http.GetStringAsync(address).ConfigureAwait(false)
                : LocalFile.ReadAllText(Path.GetFullPath(source, baseFolder), (int)MaxResponseBytes);
        }
        catch (Exception e)
        {
            // Whatever the reason (a bad path, a refused redirect, a file too large), the fetch fails with it.
            throw new RemoteConfigException($"The remote configuration at {source} cannot be read: {e.Message}", e);
        }

        return Parse(text, source);
    }

    public void Dispose() => _http.Dispose();

    internal static FetchedValues Parse(string text, string source)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new RemoteConfigException($"The remote configuration at {source} is not a JSON object of key to value.");
            }

            var values = new FetchedValues(new(StringComparer.Ordinal), new(StringComparer.Ordinal));
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                // A key given twice takes its last value that is not null, as an experiment or plain.
                if (IsExperiment(property.Value))
                {
                    values.Experiments[property.Name] = ExperimentOf(property.Value, out string? plain, why => Malformed(source, property.Name, why));
                    if (plain is null)
                    {
                        values.Plain.Remove(property.Name);
                    }
                    else
                    {
                        values.Plain[property.Name] = plain;
                    }
                }
                else if (PlainValue(property.Value) is string value)
                {
                    values.Plain[property.Name] = value;
                    values.Experiments.Remove(property.Name);
                }
            }

            RequireOneSplitPerExperiment(values.Experiments, source);
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or string escapes half of a surrogate pair.
            throw new RemoteConfigException($"The remote configuration at {source} is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>An object naming an experiment or variants; any other object stays a plain value, its JSON text.</summary>
    private static bool IsExperiment(JsonElement value) =>
        value.ValueKind == JsonValueKind.Object && (value.TryGetProperty("experiment", out _) || value.TryGetProperty("variants", out _));

    /// <summary>
    /// {"experiment": name, "default": value, "variants": {name: {"value": value, "weight": number}}};
    /// "default" (the value of installs in no experiment) may be left out. Anything else is refused,
    /// so a misspelt member is not silently ignored.
    /// </summary>
    private static RemoteExperiment ExperimentOf(JsonElement element, out string? plain, Func<string, RemoteConfigException> malformed)
    {
        string? name = null;
        JsonElement? variantsElement = null;
        plain = null;
        foreach (JsonProperty member in element.EnumerateObject())
        {
            switch (member.Name)
            {
                case "experiment" when member.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(member.Value.GetString()):
                    name = member.Value.GetString();
                    break;
                case "experiment":
                    throw malformed("\"experiment\" must be a name, a text that is not empty");
                case "default":
                    plain = member.Value.ValueKind == JsonValueKind.Null ? null : Scalar(member.Value) ?? throw malformed("\"default\" must be a number, a text, true or false");
                    break;
                case "variants" when member.Value.ValueKind == JsonValueKind.Object:
                    variantsElement = member.Value;
                    break;
                case "variants":
                    throw malformed("\"variants\" must be an object of variant name to {\"value\", \"weight\"}");
                default:
                    throw malformed($"\"{member.Name}\" is not a member of an experiment (experiment, default, variants)");
            }
        }

        if (name is null)
        {
            throw malformed("it names no \"experiment\"");
        }

        if (variantsElement is not { } variantsObject)
        {
            throw malformed("it has no \"variants\"");
        }

        var variants = new List<ExperimentVariant>();
        foreach (JsonProperty variant in variantsObject.EnumerateObject())
        {
            if (string.IsNullOrWhiteSpace(variant.Name) || variants.Any(v => v.Name == variant.Name))
            {
                throw malformed($"the variant name \"{variant.Name}\" is empty or given twice");
            }

            variants.Add(VariantOf(variant, malformed));
        }

        if (!(variants.Sum(v => v.Weight) > 0))
        {
            throw malformed("it needs at least one variant with a weight above 0");
        }

        return new RemoteExperiment(name, variants);
    }

    private static ExperimentVariant VariantOf(JsonProperty variant, Func<string, RemoteConfigException> malformed)
    {
        string where = $"the variant \"{variant.Name}\"";
        if (variant.Value.ValueKind != JsonValueKind.Object)
        {
            throw malformed($"{where} must be an object with \"value\" and \"weight\"");
        }

        string? value = null;
        double? weight = null;
        foreach (JsonProperty member in variant.Value.EnumerateObject())
        {
            switch (member.Name)
            {
                case "value":
                    value = Scalar(member.Value) ?? throw malformed($"{where} must have a number, a text, true or false as its \"value\"");
                    break;
                case "weight" when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out double w) && double.IsFinite(w) && w >= 0:
                    weight = w;
                    break;
                case "weight":
                    throw malformed($"{where} must have a number of 0 or more as its \"weight\"");
                default:
                    throw malformed($"\"{member.Name}\" is not a member of {where} (value, weight)");
            }
        }

        return new ExperimentVariant(
            variant.Name,
            value ?? throw malformed($"{where} has no \"value\""),
            weight ?? throw malformed($"{where} has no \"weight\""));
    }

    /// <summary>
    /// Keys may share an experiment (one split over several tunables), but then with the same
    /// variants and weights: otherwise one install would be in two variants of one experiment.
    /// </summary>
    private static void RequireOneSplitPerExperiment(Dictionary<string, RemoteExperiment> experiments, string source)
    {
        var first = new Dictionary<string, (string Key, RemoteExperiment Experiment)>(StringComparer.Ordinal);
        foreach ((string key, RemoteExperiment experiment) in experiments)
        {
            if (!first.TryAdd(experiment.Name, (key, experiment)) && !experiment.SplitsLike(first[experiment.Name].Experiment))
            {
                throw Malformed(source, key, $"the experiment \"{experiment.Name}\" has other variants or weights under \"{first[experiment.Name].Key}\"");
            }
        }
    }

    /// <summary>A plain value as the text the service keeps: an object or a list as its JSON text; null for null.</summary>
    private static string? PlainValue(JsonElement value) =>
        value.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? value.GetRawText() : Scalar(value);

    /// <summary>A number, text or true/false as the text the service keeps; null for anything else (null, an object, a list).</summary>
    private static string? Scalar(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Number => value.GetRawText(),
        _ => null,
    };

    private static RemoteConfigException Malformed(string source, string key, string why) =>
        new($"The remote configuration at {source} has a malformed experiment under \"{key}\": {why}.");

    private static bool IsAddress(string source, out Uri? address)
    {
        if (Uri.TryCreate(source, UriKind.Absolute, out address) && !address.IsFile)
        {
            return address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps
                ? true
                : throw new NotSupportedException($"Only http and https addresses are fetched, not {address.Scheme}.");
        }

        address = null;
        return false;
    }
}

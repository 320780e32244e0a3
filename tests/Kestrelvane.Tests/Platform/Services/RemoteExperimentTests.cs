using System.Globalization;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.RemoteConfig;

namespace Kestrelvane.Tests.Platform.Services;

/// <summary>Experiments in the remote source: how they are written, which installs get which variant, and what is refused.</summary>
public sealed class RemoteExperimentTests
{
    private const string CapExperiment = """
        { "AdFrequencyTime": { "experiment": "interstitial-cap", "default": 60,
            "variants": { "cap60": { "value": 60, "weight": 50 }, "cap45": { "value": 45, "weight": 50 } } },
          "AdsStartLevel": 4 }
        """;

    /// <summary>Install ids as the studio's journal makes them, from a fixed seed.</summary>
    private static readonly string[] s_installs = [.. Enumerable.Range(0, 20_000).Select(i => new Guid(RandomBytes(i)).ToString("N"))];

    [Fact]
    public void AnInstallFallsInTheSameBucketOnEveryMachineAndRun()
    {
        // Worked out apart from the game (SHA-256 of "interstitial-cap:<id>", first 53 bits): a bucket that moved
        // between builds would move running players to another variant in the middle of an experiment.
        Assert.Equal(0.8140106589604541, RemoteExperiment.Bucket("interstitial-cap", "0123456789abcdef0123456789abcdef"), 15);
        Assert.Equal(0.3227543403520199, RemoteExperiment.Bucket("interstitial-cap", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa"), 15);

        RemoteExperiment cap = Experiment(CapExperiment, "AdFrequencyTime");
        Assert.Equal("cap45", cap.Assign("0123456789abcdef0123456789abcdef").Name);
        Assert.Equal("cap60", cap.Assign("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa").Name);
        Assert.All(s_installs.Take(200), id => Assert.Equal(cap.Assign(id), Experiment(CapExperiment, "AdFrequencyTime").Assign(id)));
    }

    public static TheoryData<string, double[]> Splits => new()
    {
        { "half and half", [50, 50] },
        { "one in four", [1, 3] },
        { "a variant switched off", [0, 1, 1] },
        { "fractions, four ways", [0.1, 0.2, 0.3, 0.4] },
        { "all in one", [7] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void InstallsSpreadOverTheVariantsByWeight(string split, double[] weights)
    {
        var experiment = new RemoteExperiment("split", [.. weights.Select((w, i) => new ExperimentVariant($"v{i}", $"{i}", w))]);

        Dictionary<string, int> counts = s_installs.GroupBy(id => experiment.Assign(id).Name).ToDictionary(g => g.Key, g => g.Count());

        double total = weights.Sum();
        for (int i = 0; i < weights.Length; i++)
        {
            double share = counts.GetValueOrDefault($"v{i}") / (double)s_installs.Length;
            Assert.True(Math.Abs(share - (weights[i] / total)) < 0.012, $"{split}: variant {i} has {share:P1} of the installs for a weight of {weights[i]} in {total}.");
        }
    }

    [Fact]
    public void TwoExperimentsSplitTheInstallsIndependently()
    {
        RemoteExperiment cap = HalfAndHalf("interstitial-cap");
        RemoteExperiment start = HalfAndHalf("ads-start");

        Dictionary<(string, string), int> cells = s_installs.GroupBy(id => (cap.Assign(id).Name, start.Assign(id).Name)).ToDictionary(g => g.Key, g => g.Count());

        foreach (string a in new[] { "a", "b" })
        {
            foreach (string b in new[] { "a", "b" })
            {
                double share = cells.GetValueOrDefault((a, b)) / (double)s_installs.Length;
                Assert.True(Math.Abs(share - 0.25) < 0.012, $"{a} in one and {b} in the other: {share:P1} of the installs, not a quarter.");
            }
        }
    }

    public static TheoryData<string, string, Dictionary<string, string>> PlainSources => new()
    {
        { "numbers, texts and flags", """{ "a": 45, "b": "x", "c": true, "d": false, "e": 1.5, "f": 4294967341 }""", new() { ["a"] = "45", ["b"] = "x", ["c"] = "true", ["d"] = "false", ["e"] = "1.5", ["f"] = "4294967341" } },
        { "a null is no value", """{ "a": null, "b": 3 }""", new() { ["b"] = "3" } },
        { "objects and lists stay their JSON text", """{ "o": { "a": [1, 2] }, "l": [1, "x"], "d": { "default": 60 } }""", new() { ["o"] = """{ "a": [1, 2] }""", ["l"] = """[1, "x"]""", ["d"] = """{ "default": 60 }""" } },
        { "a key given twice keeps its last value", """{ "a": 1, "a": 2, "a": null }""", new() { ["a"] = "2" } },
        { "nothing", "{}", new() },
    };

    [Theory]
    [MemberData(nameof(PlainSources))]
    public void APlainSourceReadsAsItAlwaysDid(string kind, string source, Dictionary<string, string> expected)
    {
        FetchedValues values = RemoteConfigSource.Parse(source, "values.json");

        Assert.True(expected.OrderBy(e => e.Key).SequenceEqual(values.Plain.OrderBy(e => e.Key)), $"{kind}: {string.Join(", ", values.Plain)}");
        Assert.Empty(values.Experiments);
    }

    public static TheoryData<string, string, string> MalformedExperiments => new()
    {
        { "no name", """{ "k": { "variants": { "a": { "value": 1, "weight": 1 } } } }""", "names no \"experiment\"" },
        { "an empty name", """{ "k": { "experiment": " ", "variants": { "a": { "value": 1, "weight": 1 } } } }""", "\"experiment\" must be a name" },
        { "a name that is a number", """{ "k": { "experiment": 7, "variants": { "a": { "value": 1, "weight": 1 } } } }""", "\"experiment\" must be a name" },
        { "no variants", """{ "k": { "experiment": "e", "default": 1 } }""", "has no \"variants\"" },
        { "variants as a list", """{ "k": { "experiment": "e", "variants": [1, 2] } }""", "\"variants\" must be an object" },
        { "a misspelt member", """{ "k": { "experiment": "e", "varaints": { "a": { "value": 1, "weight": 1 } } } }""", "\"varaints\" is not a member" },
        { "a default that is an object", """{ "k": { "experiment": "e", "default": { "x": 1 }, "variants": { "a": { "value": 1, "weight": 1 } } } }""", "\"default\" must be" },
        { "a variant that is a number", """{ "k": { "experiment": "e", "variants": { "a": 1 } } }""", "variant \"a\" must be an object" },
        { "a variant without a value", """{ "k": { "experiment": "e", "variants": { "a": { "weight": 1 } } } }""", "variant \"a\" has no \"value\"" },
        { "a variant without a weight", """{ "k": { "experiment": "e", "variants": { "a": { "value": 1 } } } }""", "variant \"a\" has no \"weight\"" },
        { "a value that is a list", """{ "k": { "experiment": "e", "variants": { "a": { "value": [1], "weight": 1 } } } }""", "as its \"value\"" },
        { "a negative weight", """{ "k": { "experiment": "e", "variants": { "a": { "value": 1, "weight": -1 } } } }""", "as its \"weight\"" },
        { "a weight as text", """{ "k": { "experiment": "e", "variants": { "a": { "value": 1, "weight": "1" } } } }""", "as its \"weight\"" },
        { "a misspelt variant member", """{ "k": { "experiment": "e", "variants": { "a": { "value": 1, "wieght": 1 } } } }""", "\"wieght\" is not a member of the variant \"a\"" },
        { "every weight 0", """{ "k": { "experiment": "e", "variants": { "a": { "value": 1, "weight": 0 }, "b": { "value": 2, "weight": 0 } } } }""", "weight above 0" },
        { "no variant at all", """{ "k": { "experiment": "e", "variants": { } } }""", "weight above 0" },
        { "a variant named twice", """{ "k": { "experiment": "e", "variants": { "a": { "value": 1, "weight": 1 }, "a": { "value": 2, "weight": 1 } } } }""", "\"a\" is empty or given twice" },
        {
            "one experiment split two ways over two keys",
            """
            { "j": { "experiment": "e", "variants": { "a": { "value": 1, "weight": 1 }, "b": { "value": 2, "weight": 1 } } },
              "k": { "experiment": "e", "variants": { "a": { "value": 3, "weight": 1 }, "b": { "value": 4, "weight": 3 } } } }
            """,
            "other variants or weights under \"j\""
        },
    };

    [Theory]
    [MemberData(nameof(MalformedExperiments))]
    public void AMalformedExperimentRefusesTheSourceAndSaysWhereAndWhy(string kind, string source, string why)
    {
        var refused = Assert.Throws<RemoteConfigException>(() => RemoteConfigSource.Parse(source, "values.json"));

        Assert.True(refused.Message.StartsWith("The remote configuration at values.json has a malformed experiment under \"k\": ", StringComparison.Ordinal), $"{kind}: {refused.Message}");
        Assert.True(refused.Message.Contains(why, StringComparison.Ordinal), $"{kind}: {refused.Message}");
    }

    public static TheoryData<string, string?, string?, string?, string?> Reads => new()
    {
        // case, install id, then the value read, its experiment and its variant
        { "an install in the 45 group", "0123456789abcdef0123456789abcdef", "45", "interstitial-cap", "cap45" },
        { "an install in the 60 group", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "60", "interstitial-cap", "cap60" },
        { "no install id: the source's default, in no experiment", null, "60", null, null },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public async Task AKeyWithAnExperimentReadsTheVariantOfTheInstallAndOthersReadAsBefore(string @case, string? installId, string? value, string? experiment, string? variant)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.Combine("values.json"), CapExperiment);
        using var log = new DeviceLog(null, null);
        using var remote = new DesktopRemoteConfig(new RemoteConfigSettings { Source = "values.json" }, folder.Path, offline: false, TimeProvider.System, log, () => installId);
        await remote.SetDefaultsAsync(new Dictionary<string, object> { ["AdFrequencyTime"] = 60, ["AdsStartLevel"] = 3, ["RateUsLevel"] = 10 });
        await remote.FetchAsync(TimeSpan.Zero);
        await remote.ActivateAsync();

        Assert.True(new ConfigValue(value, experiment, variant) == remote.GetValue("AdFrequencyTime"), $"{@case}: {remote.GetValue("AdFrequencyTime")}");
        Assert.Equal(new ConfigValue("4"), remote.GetValue("AdsStartLevel"));
        Assert.Equal(new ConfigValue("10"), remote.GetValue("RateUsLevel"));
    }

    [Fact]
    public async Task WithoutADefaultAnInstallInNoExperimentReadsTheRegisteredDefault()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.Combine("values.json"), CapExperiment.Replace("\"default\": 60,", "", StringComparison.Ordinal));
        using var log = new DeviceLog(null, null);
        string? installId = null;
        using var remote = new DesktopRemoteConfig(new RemoteConfigSettings { Source = "values.json" }, folder.Path, offline: false, TimeProvider.System, log, () => installId);
        await remote.SetDefaultsAsync(new Dictionary<string, object> { ["AdFrequencyTime"] = 61 });
        await remote.FetchAsync(TimeSpan.Zero);
        await remote.ActivateAsync();

        Assert.Equal(new ConfigValue("61"), remote.GetValue("AdFrequencyTime"));

        // The id is asked for at each read: once there is one, the install is in the experiment.
        installId = "0123456789abcdef0123456789abcdef";
        Assert.Equal(new ConfigValue("45", "interstitial-cap", "cap45"), remote.GetValue("AdFrequencyTime"));
    }

    [Fact]
    public void KeysSharingAnExperimentGiveAnInstallOneVariantForAll()
    {
        FetchedValues values = RemoteConfigSource.Parse(
            """
            { "AdFrequencyTime": { "experiment": "caps", "variants": { "long": { "value": 60, "weight": 1 }, "short": { "value": 45, "weight": 1 } } },
              "SecondAdFrequencyTime": { "experiment": "caps", "variants": { "long": { "value": 40, "weight": 1 }, "short": { "value": 30, "weight": 1 } } } }
            """,
            "values.json");

        Assert.All(s_installs.Take(500), id => Assert.Equal(
            values.Experiments["AdFrequencyTime"].Assign(id).Name,
            values.Experiments["SecondAdFrequencyTime"].Assign(id).Name));
        Assert.Equal(["45", "30"], new[] { "AdFrequencyTime", "SecondAdFrequencyTime" }.Select(k => values.Experiments[k].Assign("0123456789abcdef0123456789abcdef").Value));
    }

    private static RemoteExperiment Experiment(string source, string key) => RemoteConfigSource.Parse(source, "values.json").Experiments[key];

    private static RemoteExperiment HalfAndHalf(string name) => new(name, [new ExperimentVariant("a", "1", 1), new ExperimentVariant("b", "2", 1)]);

    private static byte[] RandomBytes(int seed)
    {
        var bytes = new byte[16];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}

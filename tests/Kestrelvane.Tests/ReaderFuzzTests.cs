using System.Globalization;
using System.Text;
using CsCheck;
using Kestrelvane.Desktop.Backend;
using Kestrelvane.Game.Content;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdSimulation;
using Kestrelvane.Platform.Services.Consent;
using Kestrelvane.Platform.Services.RemoteConfig;
using Kestrelvane.Tests.Platform;
using Svg.Skia;

namespace Kestrelvane.Tests;

/// <summary>
/// Every reader of outside files gets real files with seeded damage: byte flips, cuts, inserted
/// tokens (wrong types, huge and non-finite numbers, broken text, deep nesting). Each outcome must
/// be the documented one, parsed or refused or set aside with an error line, never an exception
/// out of the reader. KESTRELVANE_FUZZ_CASES sets the cases per reader for a long run.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    private const ulong Seed = 0x6b657374726c76;

    private static readonly string[] Tokens =
    [
        "null", "true", "0", "-1", "0.5", "1e300", "-1e300", "1e400", "1e-400", "NaN", "\"NaN\"", "Infinity",
        "\"\"", "\"x\"", "\"\\ud800\"", "\"\\udc00\\ud800\"", "\"9999-12-31T23:59:59.9999999Z\"", "\"0001-01-01T00:00:00Z\"",
        "[]", "{}", "[null]", "{\"a\":", ",", ":", "]", "}", "\"", "\\", "//", "/*", "<", "<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]>",
        "&e;", "<image href=\"file:///etc/passwd\"/>", "M NaN 0", "viewBox=\"0 0 0 0\"",
        new string('[', 2000), new string('{', 100) + "\"a\":" + new string('}', 100),
    ];

    private static readonly byte[][] BadBytes = [[0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0x00], [0xF4, 0x90, 0x80, 0x80]];

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("KESTRELVANE_FUZZ_CASES"), out int cases) && cases > 0 ? cases : 150;

    /// <summary>One to four edits of the file, each a flip, a cut, an inserted token or an inserted bad byte sequence.</summary>
    private static Gen<byte[]> Damaged(byte[] original)
    {
        Gen<Func<byte[], byte[]>> edit = Gen.Frequency(
            (3, Gen.Select(Gen.Int[0, int.MaxValue], Gen.Byte, (at, value) => (Func<byte[], byte[]>)(b => Flip(b, at, value)))),
            (1, Gen.Int[0, int.MaxValue].Select(at => (Func<byte[], byte[]>)(b => b[..(b.Length == 0 ? 0 : at % b.Length)]))),
            (4, Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[0, Tokens.Length - 1], Gen.Bool,
                (at, token, replace) => (Func<byte[], byte[]>)(b => Insert(b, at, Encoding.UTF8.GetBytes(Tokens[token]), replace)))),
            (2, Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[0, BadBytes.Length - 1], (at, bad) => (Func<byte[], byte[]>)(b => Insert(b, at, BadBytes[bad], false)))));
        return edit.Array[1, 4].Select(edits => edits.Aggregate(original, (content, apply) => apply(content)));
    }

    private static byte[] Flip(byte[] content, int at, byte value)
    {
        byte[] copy = [.. content];
        if (copy.Length > 0)
        {
            copy[at % copy.Length] = value;
        }

        return copy;
    }

    private static byte[] Insert(byte[] content, int at, byte[] token, bool replace)
    {
        int position = content.Length == 0 ? 0 : at % content.Length;
        int skip = replace ? Math.Min(token.Length, content.Length - position) : 0;
        return [.. content.AsSpan(0, position), .. token, .. content.AsSpan(position + skip)];
    }

    /// <summary>Runs <paramref name="check"/> on the seeded cases, naming the failing case's bytes.</summary>
    private static void ForEachCase(byte[] original, Action<byte[]> check)
    {
        Gen<byte[]> cases = Damaged(original);
        for (int i = 0; i < Cases; i++)
        {
            byte[] content = cases.Generate(new PCG((uint)i, Seed), null, out _);
            try
            {
                check(content);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"Case {i} failed on: {Encoding.UTF8.GetString(content[..Math.Min(content.Length, 400)])}", e);
            }
        }
    }

    private string Fresh(string name)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(_folder.Path))
        {
            if (Directory.Exists(entry))
            {
                Directory.Delete(entry, recursive: true);
            }
            else
            {
                File.Delete(entry);
            }
        }

        return _folder.Combine(name);
    }

    /// <summary>Either read without a word, or set aside under a "damaged" name with one error line naming the file.</summary>
    private void AssertReadOrSetAside(string path, DeviceLog log, byte[] content)
    {
        string[] setAside = Directory.GetFileSystemEntries(_folder.Path, Path.GetFileName(path) + DamagedFile.Suffix + "*");
        if (File.Exists(path))
        {
            Assert.Empty(setAside);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal(content, File.ReadAllBytes(path));
        }
        else
        {
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(setAside)));
            Assert.Contains(path, Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        }
    }

    /// <summary>Each reader of a file in the data folder or the assets, giving what it said about a refused file.</summary>
    private static readonly Dictionary<string, Func<string, DeviceLog, string>> ReadersOfSpecialFiles = new()
    {
        [DataFolder.PreferencesFileName] = (path, log) => Said(log, () => new PreferenceStore(path, log)),
        [DesktopConsent.FileName] = (path, log) => Said(log, () => ConsentFile.Read(path, log)),
        [DesktopRemoteConfig.FetchStateFileName] = (path, log) => Said(log, () => new FetchThrottle(path, TimeSpan.FromMinutes(1), 5, log)),
        [DataFolder.SettingsFileName] = (path, log) => Said(log, () => RemoteConfigSettings.Load(path, log)),
        ["remote-config.json"] = (path, _) => Assert.ThrowsAsync<RemoteConfigException>(
            () => new RemoteConfigSource(Path.GetFileName(path), Path.GetDirectoryName(path)!, TimeSpan.FromSeconds(1)).ReadAsync()).Result.Message,
        ["picture.svg"] = (path, _) => Assert.Throws<InvalidDataException>(() => ResourceStore.ReadSprite(path)).Message,
        [WindowPlacement.FileName] = (path, _) =>
        {
            Assert.Null(WindowPlacement.Load(path, out string? problem));
            return problem!;
        },
    };

    public static TheoryData<string, string> SpecialFileCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string reader in ReadersOfSpecialFiles.Keys)
        {
            foreach (string kind in SpecialFiles.Kinds)
            {
                cases.Add(reader, kind);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(SpecialFileCases))]
    public void EveryReaderRefusesSpecialAndHugeFilesNamingThem(string file, string kind)
    {
        string path = Fresh(file);
        SpecialFiles.Create(kind, path);
        using var log = new DeviceLog(null, null);

        string said = ReadersOfSpecialFiles[file](path, log);

        Assert.Contains(path, said, StringComparison.Ordinal);
    }

    private static string Said(DeviceLog log, Action read)
    {
        read();
        return Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
    }

    [Fact]
    public void PreferenceFiles()
    {
        string seedPath = Fresh(DataFolder.PreferencesFileName);
        using (var seedLog = new DeviceLog(null, null))
        {
            var store = new PreferenceStore(seedPath, seedLog);
            store.SetInt("Gold", 120);
            store.SetFloat("Volume", 0.8f);
            store.SetFloat("Odd", float.NaN);
            store.SetString("LastRewardTime", "2026-12-23T02:10:00.0000000Z");
            store.SetString("Name", "Ünïcödé \" \\ name");
            store.Flush();
        }

        byte[] original = File.ReadAllBytes(seedPath);
        ForEachCase(original, content =>
        {
            string path = Fresh(DataFolder.PreferencesFileName);
            File.WriteAllBytes(path, content);
            using var log = new DeviceLog(null, null);

            var store = new PreferenceStore(path, log);
            _ = (store.GetInt("Gold"), store.GetFloat("Volume"), store.GetString("Name"));

            AssertReadOrSetAside(path, log, content);
        });
    }

    [Fact]
    public void ConsentFiles()
    {
        string seedPath = Fresh(DesktopConsent.FileName);
        using (var seedLog = new DeviceLog(null, null))
        {
            ConsentFile.Write(seedPath, ConsentChoice.DoNotConsent, seedLog);
        }

        ForEachCase(File.ReadAllBytes(seedPath), content =>
        {
            string path = Fresh(DesktopConsent.FileName);
            File.WriteAllBytes(path, content);
            using var log = new DeviceLog(null, null);

            ConsentChoice? choice = ConsentFile.Read(path, log);

            AssertReadOrSetAside(path, log, content);
            Assert.Equal(choice is not null, File.Exists(path));
        });
    }

    [Fact]
    public void FetchTimeFiles()
    {
        DateTime now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        string seedPath = Fresh(DesktopRemoteConfig.FetchStateFileName);
        using (var seedLog = new DeviceLog(null, null))
        {
            var throttle = new FetchThrottle(seedPath, TimeSpan.FromMinutes(1), 5, seedLog);
            throttle.Record(now.AddMinutes(-30));
            throttle.Record(now.AddMinutes(-2));
        }

        ForEachCase(File.ReadAllBytes(seedPath), content =>
        {
            string path = Fresh(DesktopRemoteConfig.FetchStateFileName);
            File.WriteAllBytes(path, content);
            using var log = new DeviceLog(null, null);

            var throttle = new FetchThrottle(path, TimeSpan.FromDays(1), 5, log);
            AssertReadOrSetAside(path, log, content);
            Assert.True(throttle.ThrottledUntil(now) is null or DateTime { Kind: DateTimeKind.Utc });
            throttle.Record(now);
        });
    }

    [Fact]
    public void WindowPlacementFiles()
    {
        string seedPath = Fresh(WindowPlacement.FileName);
        new WindowPlacement(120, 80, 540, 960, FullScreen: false).Save(seedPath);
        ScreenArea[] screens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

        ForEachCase(File.ReadAllBytes(seedPath), content =>
        {
            string path = Fresh(WindowPlacement.FileName);
            File.WriteAllBytes(path, content);

            WindowPlacement? placement = WindowPlacement.Load(path, out string? problem);

            // A placement with a size and no word, or none and a line naming the file; either way the window can open.
            Assert.True(
                placement is null ? problem!.Contains(path, StringComparison.Ordinal) : problem is null && placement is { Width: > 0, Height: > 0 },
                problem);
            placement?.ClampOnto(screens, 270, 480);
        });
    }

    [Fact]
    public void SettingsFiles()
    {
        byte[] original = Encoding.UTF8.GetBytes("""
            {
              "remoteConfig": { "source": "remote-config.json", "timeoutSeconds": 10, "minimumFetchIntervalSeconds": 30, "fetchesPerHour": 5 },
              "web": { "privacyPolicy": "https://www.example.com/privacy-policy/", "storeAppDetails": "https://play.example.com/store/apps/details?id=" },
              "ads": {
                "seed": 1, "closeDelaySeconds": 3, "rewardedWatchSeconds": 5, "bannerRefreshSeconds": 30,
                "mediation": { "fillRate": 0.9, "errorRate": 0.02, "latencySeconds": 1, "ecpm": 9 },
                "network":   { "fillRate": 0.8, "errorRate": 0.02, "latencySeconds": 1, "ecpm": 7 }
              }
            }
            """);
        ForEachCase(original, content =>
        {
            string path = Fresh(DataFolder.SettingsFileName);
            File.WriteAllBytes(path, content);
            using var log = new DeviceLog(null, null);

            RemoteConfigSettings remote = RemoteConfigSettings.Load(path, log);
            AdSimulationSettings ads = AdSimulationSettings.Load(_folder.Path, new Dictionary<string, string>(), log);
            WebAddresses web = WebAddresses.Load(path, log);

            Assert.InRange(remote.Timeout.TotalSeconds, 0.1, 300);
            Assert.InRange(remote.MinimumFetchInterval.TotalDays, 0, 1);
            Assert.InRange(remote.FetchesPerHour, 1, 3600);
            Assert.All(new[] { ads.Mediation, ads.Network }, n => Assert.True(n.FillRate is >= 0 and <= 1 && n.ErrorRate is >= 0 and <= 1 && n.LatencySeconds is >= 0 and <= 600));
            Assert.StartsWith("http", web.PrivacyPolicy, StringComparison.Ordinal);
            Assert.Equal(content, File.ReadAllBytes(path));
        });
    }

    [Fact]
    public void RemoteConfigSources()
    {
        byte[] original = Encoding.UTF8.GetBytes("""
            { "AdFrequencyTime": 45, "SecondAdFrequencyTime": "40", "ShowAppOpenNew": false, "LevelSequence": true, "RateUsLevel": 8, "Nested": { "a": [1, 2] },
              "ThirdAdFrequencyTime": { "experiment": "cap", "default": 30, "variants": { "long": { "value": 30, "weight": 1 }, "short": { "value": 20, "weight": 1.5 } } } }
            """);
        ForEachCase(original, content =>
        {
            try
            {
                FetchedValues values = RemoteConfigSource.Parse(Encoding.UTF8.GetString(content), "remote-config.json");
                Assert.All(values.Plain, v => Assert.NotNull(v.Value));
                Assert.All(values.Experiments.Values, e => Assert.Contains(e.Variants, v => v.Weight > 0));
            }
            catch (RemoteConfigException e)
            {
                Assert.Contains("remote-config.json", e.Message, StringComparison.Ordinal);
            }
        });
    }

    [Fact]
    public void LevelSets()
    {
        byte[] original = File.ReadAllBytes(Path.Combine(ResourceStore.DefaultAssetsRoot, "Resources", LevelAssets.LevelDataAPath + ".json"));
        ForEachCase(original, content =>
        {
            try
            {
                LevelData data = LevelDataLoader.Parse(Encoding.UTF8.GetString(content), "levelDataA.json");
                Assert.All(data.levels, l => Assert.True(l.targetShapePoints.Length > 0 && l.targetShapePoints.All(p => float.IsFinite(p.X + p.Y + p.Z))));
            }
            catch (InvalidDataException e)
            {
                Assert.StartsWith("levelDataA.json", e.Message, StringComparison.Ordinal);
            }
        });
    }

    [Fact]
    public void Pictures()
    {
        string levelPicture = Directory.GetFiles(Path.Combine(ResourceStore.DefaultAssetsRoot, "Resources", LevelPictures.CompleteFolder), "*.svg").Order().First();
        ForEachCase(File.ReadAllBytes(levelPicture), content =>
        {
            string path = Fresh("picture.svg");
            File.WriteAllBytes(path, content);
            try
            {
                Sprite sprite = ResourceStore.ReadSprite(path);
                Assert.True(float.IsFinite(sprite.PixelSize.X) && sprite.PixelSize.X > 0 && float.IsFinite(sprite.PixelSize.Y) && sprite.PixelSize.Y > 0);
                using var svg = new SKSvg();
                SvgSources.Load(svg, path);
            }
            catch (InvalidDataException e)
            {
                Assert.Contains(path, e.Message, StringComparison.Ordinal);
            }
        });
    }
}

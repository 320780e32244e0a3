using System.Text;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Consent;

namespace Kestrelvane.Tests.Platform.Services;

public sealed class ConsentFileTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly DeviceLog _log = new(null, null);

    private string FilePath => _folder.Combine(DesktopConsent.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(ConsentChoice.Consent)]
    [InlineData(ConsentChoice.DoNotConsent)]
    internal void AStoredChoiceReadsBack(ConsentChoice choice)
    {
        Assert.True(ConsentFile.Write(FilePath, choice, _log));

        Assert.Equal(choice, ConsentFile.Read(FilePath, _log));
        Assert.Empty(_log.Entries);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    public static TheoryData<byte[]> Damaged => new()
    {
        Encoding.UTF8.GetBytes(""),
        Encoding.UTF8.GetBytes("{\"Choice\":"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("[1]"),
        Encoding.UTF8.GetBytes("{\"Choice\":\"Maybe\",\"ChosenAt\":\"2026-01-01T00:00:00Z\"}"),
        Encoding.UTF8.GetBytes("{\"Choice\":\"5\",\"ChosenAt\":\"2026-01-01T00:00:00Z\"}"),
        Encoding.UTF8.GetBytes("{\"Choice\":\"\\ud800\",\"ChosenAt\":\"2026-01-01T00:00:00Z\"}"),
        Encoding.UTF8.GetBytes("{\"Choice\":\"Consent\",\"ChosenAt\":\"9999-99-99\"}"),
        (byte[])[.. "{\"Choice\":\"Con"u8, 0xFF, .. "sent\"}"u8],
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsSetAsideAndThePlayerIsAskedAgain(byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        Assert.Null(ConsentFile.Read(FilePath, _log));

        string damaged = Assert.Single(Directory.GetFiles(_folder.Path, DesktopConsent.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(damaged));
        LogEntry line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AChoiceThatCannotBeWrittenIsReportedAndTheOldFileStays()
    {
        ConsentFile.Write(FilePath, ConsentChoice.Consent, _log);
        Directory.CreateDirectory(FilePath + ".tmp");

        Assert.False(ConsentFile.Write(FilePath, ConsentChoice.DoNotConsent, _log));

        Assert.Contains(FilePath, Assert.Single(_log.Entries).Message, StringComparison.Ordinal);
        Directory.Delete(FilePath + ".tmp");
        Assert.Equal(ConsentChoice.Consent, ConsentFile.Read(FilePath, _log));
    }
}

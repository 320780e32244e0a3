using Kestrelvane.Desktop;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop;

public sealed class InstanceLockTests
{
    [Theory]
    [InlineData(SpecialFiles.Fifo)]
    [InlineData(SpecialFiles.Folder)]
    public void Something_other_than_a_file_in_the_lock_files_place_is_refused_naming_it(string kind)
    {
        using var folder = new TemporaryFolder();
        string path = folder.Combine(InstanceLock.FileName);
        SpecialFiles.Create(kind, path);

        var refused = Assert.Throws<LocalFileException>(() => InstanceLock.TryAcquire(folder.Path)?.Dispose());

        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("outside/someone's file")]
    [InlineData("outside/nothing yet")]
    public void A_link_in_the_lock_files_place_is_replaced_by_a_lock_file_of_its_own_and_named(string target)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TemporaryFolder();
        string data = folder.Combine("data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(folder.Combine("outside"));
        string pointedTo = target.StartsWith('/') ? target : folder.Combine(target);
        if (target.EndsWith("file", StringComparison.Ordinal))
        {
            File.WriteAllText(pointedTo, "kept");
        }

        string path = Path.Combine(data, InstanceLock.FileName);
        File.CreateSymbolicLink(path, pointedTo);

        using (InstanceLock? taken = InstanceLock.TryAcquire(data))
        {
            Assert.NotNull(taken);
            Assert.Contains($"{path} was a symbolic link to {pointedTo}", taken.ReplacedLink, StringComparison.Ordinal);
        }

        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal($"{Environment.ProcessId}", File.ReadAllText(path).Trim());
        Assert.Equal(target.EndsWith("file", StringComparison.Ordinal) ? ["kept"] : [], target.StartsWith('/') ? [] : Directory.GetFiles(folder.Combine("outside")).Select(File.ReadAllText));
    }
}

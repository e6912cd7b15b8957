/*
 * Checks that RegularFile reads ordinary files within a byte bound and refuses the rest with a
 * reason. KindOf names what lies at a path, IsRegular reduces that to yes or no, and the reading
 * methods are tested for the matching error texts. The entries are made in a TempDirectory that
 * Dispose clears away, except for the device files, which belong to the system.
 */
using Mudline.Platform.Files;
using Mudline.Platform.Tests.Storage;

namespace Mudline.Platform.Tests.Files;

/// <summary>Files from outside are read only when they are plain files, and never past their byte bound.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableTheory]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("/dev/urandom", "a character device")]
    [InlineData("fifo", "a named pipe")]
    [InlineData("link to /dev/zero", "a character device")]
    [InlineData("folder", "a directory")]
    public void Special_files_are_refused_before_they_are_opened(string entry, string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "special files are a Linux matter here");
        // Pipe, link and folder are all made under the harmless name level.json, so only their
        // type can give them away. Other rows are used as paths directly.
        string path = entry switch
        {
            "fifo" => MakeFifo(_dir.File("level.json")),
            "link to /dev/zero" => File.CreateSymbolicLink(_dir.File("level.json"), "/dev/zero").FullName,
            "folder" => Directory.CreateDirectory(_dir.File("level.json")).FullName,
            _ => entry,
        };

        // For the link this expects the kind of its target: a link to /dev/zero counts as a
        // character device.
        Assert.Equal(kind, RegularFile.KindOf(path));
        Assert.False(RegularFile.IsRegular(path));
        // A named pipe would block this read for ever, and /dev/zero would fill the memory.
        var refused = Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, 1024));
        // The message names the path that was asked for, so for the link it shows the link and not
        // /dev/zero.
        Assert.Equal($"{path} is not a regular file but {kind}", refused.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(200_000)]
    public void A_regular_file_up_to_its_bound_is_read_whole_and_one_byte_more_is_refused(int size)
    {
        var bytes = new byte[size];
        // Seeding with the size gives the same bytes on each run, so a failure can be repeated.
        new Random(size).NextBytes(bytes);
        string path = _dir.File("data.bin");
        File.WriteAllBytes(path, bytes);

        Assert.Equal("a regular file", RegularFile.KindOf(path));
        // The bound is inclusive: a file of 1000 bytes passes with 1000 and is refused with 999.
        // An empty file passes with a bound of 0.
        Assert.Equal(bytes, RegularFile.ReadAllBytes(path, size));
        // An empty file has no smaller bound to try, as size - 1 would be negative.
        if (size > 0)
        {
            var refused = Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, size - 1));
            Assert.Equal($"{path} is larger than {size - 1} bytes", refused.Message);
        }
    }

    [Fact]
    public void A_missing_file_is_reported_as_not_found_and_text_keeps_its_characters()
    {
        string missing = _dir.File("none.json");
        Assert.Null(RegularFile.KindOf(missing));
        // A missing parent folder gives null as well, not an exception.
        Assert.Null(RegularFile.KindOf(_dir.File("none/deeper.json")));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllText(missing, 100));

        string path = _dir.File("text.json");
        // Written with a byte order mark, which must not appear in the text read back. The file
        // takes 42 bytes for 36 characters, because the mark, é and ✓ need more than one byte
        // each.
        File.WriteAllText(path, "{\"objective\": \"Drive to the café ✓\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal("{\"objective\": \"Drive to the café ✓\"}", RegularFile.ReadAllText(path, 100));
    }

    private static string MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Fails here if no pipe was made, so the test does not go on with a missing file.
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}

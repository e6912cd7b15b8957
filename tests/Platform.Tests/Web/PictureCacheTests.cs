/*
 * Exercises a picture cache on disk against real files in a temporary folder. Cache builds an
 * instance over the "promo" subfolder; a test awaits Write, which returns null or the reason a
 * picture was not kept, then calls Read and passes the result to Finish, which waits until
 * texture, bytes and error can be examined. Some tests put files in the folder directly, going
 * round Write, to check what Read does with damaged content. The size limits are passed in where a
 * test needs to reach them with small pictures.
 */
using Mudline.Platform.Tests.Storage;
using Mudline.Platform.Web;

namespace Mudline.Platform.Tests.Web;

public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so tests
    /// do not share this folder.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The subfolder is only named here, not created; tests that plant a file before any Write must
    /// make it themselves.
    /// </summary>
    private PictureCache Cache(long maxTotalBytes = PictureCache.DefaultMaxTotalBytes, int maxFileBytes = WebRequest.DefaultMaxPictureBytes) =>
        new(Path.Combine(_dir.Path, "promo"), maxTotalBytes, maxFileBytes);

    /// <summary>
    /// Polls until the read reports it is done. The ten-second deadline turns a stuck read into a
    /// failed test instead of a hung run.
    /// </summary>
    private static PictureCacheRead Finish(PictureCacheRead read)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (read.KeepWaiting)
        {
            Assert.True(DateTime.UtcNow < deadline, "the read never finished");
            Thread.Sleep(1);
        }
        return read;
    }

    [Fact]
    public async Task A_kept_picture_is_read_back_decoded_from_a_file_named_by_the_hash_of_its_address()
    {
        // The address contains "..", slashes, a space and shell characters, none of which may
        // reach the file name. The name is expected to be 64 hex digits and ".img".
        const string address = "https://promo.example/icons/../$(reboot) 1.png";
        byte[] png = TestPictures.Png(4, 4, 1, 2, 3);
        Assert.Null(await Cache().Write(address, png));

        var read = Finish(Cache().Read(address));
        Assert.Null(read.Error);
        Assert.Equal((4, 4), (read.Texture!.Width, read.Texture.Height));
        Assert.Equal(png, read.Bytes);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(_dir.Path, "promo")));
        Assert.Matches("^[0-9a-f]{64}\\.img$", Path.GetFileName(file));

        var other = Finish(Cache().Read("https://promo.example/icons/2.png"));
        // A picture that was never kept is a plain miss: no texture, no bytes and no error either.
        Assert.Equal((null, null, null), (other.Texture, other.Bytes, other.Error));

        // A newer picture for the same address replaces the kept one, and nothing half-written stays behind.
        Assert.Null(await Cache().Write(address, TestPictures.Png(6, 2)));
        Assert.Equal(6, Finish(Cache().Read(address)).Texture!.Width);
        // The same single path as before shows that the replacement reused the name and left no
        // temporary file.
        Assert.Equal([file], Directory.GetFiles(Path.Combine(_dir.Path, "promo")));
    }

    [Fact]
    public async Task A_picture_of_the_largest_size_is_kept_and_one_byte_more_is_not()
    {
        byte[] png = TestPictures.Png(3, 3);
        // The limit lies 16 bytes above the PNG's length, so the padded array below is exactly at
        // it and one more byte goes over.
        var cache = Cache(maxFileBytes: png.Length + 16);
        byte[] largest = new byte[png.Length + 16]; // trailing bytes after a PNG's end are ignored by its decoder
        png.CopyTo(largest, 0);

        Assert.Null(await cache.Write("https://promo.example/a", largest));
        Assert.NotNull(Finish(cache.Read("https://promo.example/a")).Texture);
        Assert.Contains("is not kept", await cache.Write("https://promo.example/b", [.. largest, 0]));
        Assert.Contains("is not kept", await cache.Write("https://promo.example/c", []));

        // Written past the cache, so only the check made on reading can refuse the oversized file.
        File.WriteAllBytes(cache.PathFor("https://promo.example/a"), [.. largest, 0]);
        Assert.Contains("not a plain file", Finish(cache.Read("https://promo.example/a")).Error);
    }

    [Fact]
    public async Task A_folder_that_cannot_be_made_reports_the_picture_as_not_kept()
    {
        // A plain file already at the folder's path makes creating the directory fail without
        // depending on permissions.
        File.WriteAllText(Path.Combine(_dir.Path, "promo"), "a file where the folder should be");
        Assert.Contains("could not be kept", await Cache().Write("https://promo.example/a", TestPictures.Png(2, 2)));
    }

    [Theory]
    [InlineData("cut short", "is refused: the PNG picture is damaged")]
    [InlineData("empty", "is not a plain file")]
    [InlineData("too large", "is not a plain file")]
    [InlineData("a link", "is not a plain file")]
    public void A_kept_file_that_is_no_longer_a_sound_picture_is_refused_and_removed(string damage, string reason)
    {
        const string address = "https://promo.example/icon.png";
        var cache = Cache();
        string path = cache.PathFor(address);
        Directory.CreateDirectory(cache.Folder);
        switch (damage)
        {
            // The first 33 bytes are the signature and the IHDR chunk, so a cut at 40 leaves a
            // readable size but no pixel data.
            case "cut short": File.WriteAllBytes(path, TestPictures.Png(16, 16)[..40]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "too large": File.WriteAllBytes(path, new byte[cache.MaxFileBytes + 1]); break;
            default:
                File.WriteAllBytes(_dir.File("elsewhere.png"), TestPictures.Png(2, 2));
                // The link leads to a valid picture, so it must be refused for being a link, not
                // for its content.
                File.CreateSymbolicLink(path, _dir.File("elsewhere.png"));
                break;
        }

        var read = Finish(cache.Read(address));

        Assert.Null(read.Texture);
        Assert.Contains(reason, read.Error);
        // LinkTarget looks at the entry itself, so a link left behind is noticed too.
        Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget is not null);
        Assert.True(damage != "a link" || File.Exists(_dir.File("elsewhere.png")), "the link's target is left alone");
    }

    [Fact]
    public async Task The_folder_keeps_under_its_cap_by_dropping_the_oldest_pictures()
    {
        byte[] png = TestPictures.Png(64, 64, 9, 9, 9);
        // Room for exactly three pictures, all of the same length.
        var cache = Cache(maxTotalBytes: png.Length * 3L);
        for (int i = 0; i < 5; i++)
        {
            Assert.Null(await cache.Write("https://promo.example/" + i, png));
            // Sets clearly separate ages, from 10 minutes ago for picture 0 to 6 for picture 4,
            // since quick successive writes could share a timestamp. The fourth write then drops
            // picture 0 and the fifth picture 1.
            File.SetLastWriteTimeUtc(cache.PathFor("https://promo.example/" + i), DateTime.UtcNow.AddMinutes(i - 10));
            Assert.Equal(Math.Min(i + 1, 3), Directory.GetFiles(cache.Folder).Length); // exactly full is not over
        }

        Assert.Equal(3, Directory.GetFiles(cache.Folder).Length);
        Assert.False(File.Exists(cache.PathFor("https://promo.example/0")));
        Assert.False(File.Exists(cache.PathFor("https://promo.example/1")));
        Assert.True(File.Exists(cache.PathFor("https://promo.example/4")));
        Assert.NotNull(await cache.Write("https://promo.example/big", new byte[cache.MaxFileBytes + 1]));
    }
}

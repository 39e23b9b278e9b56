/*
 * Exercises the size limits on local files through BoundedFile and the callers that report a
 * refusal: the key script, preferences, external text files and the image colour count. Tests
 * write their files into a temporary folder of their own, which Dispose removes. Refusals are
 * checked in two ways: by the exact message, and by an upper bound on what Work.Allocated returns,
 * which a full read of the file would exceed.
 */
using Lumeko.App;
using Lumeko.Engine;
using Lumeko.Engine.RaylibBackend;
using Lumeko.Foundation;

namespace Lumeko.Tests.Engine;

/// <summary>Local files and scripts are measured before they are read: an endless device or a huge file is
/// refused with one line that says why, having cost next to nothing.</summary>
public class LocalInputCapTests : IDisposable
{
    /// <summary>
    /// The Guid keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _Dir = Path.Combine(Path.GetTempPath(), "lumeko-caps-" + Guid.NewGuid().ToString("N"));

    public LocalInputCapTests() => Directory.CreateDirectory(_Dir);

    public void Dispose() => Directory.Delete(_Dir, true);

    // A file of that many bytes that takes no time to make (sparse where the disk allows).
    private string Sized(string p_name, long p_bytes)
    {
        // SetLength gives the file its size without writing any content, so a file of many
        // megabytes costs little.
        string path = Path.Combine(_Dir, p_name);
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write)) file.SetLength(p_bytes);
        return path;
    }

    /// <summary>
    /// The cap is inclusive: 10 bytes pass a cap of 10 and 11 do not. A size of -1 stands for a
    /// file that does not exist.
    /// </summary>
    [Theory]
    [InlineData(10, 10, null)]
    [InlineData(11, 10, "is larger than 10 bytes and is not read")]
    [InlineData(-1, 10, "no such file: ")]
    public void AFileIsReadUpToItsCapAndRefusedPastIt(long p_size, long p_cap, string? p_error)
    {
        // The missing file also lies in a missing folder, which must give the same "no such file"
        // error and not an exception.
        string path = p_size < 0 ? Path.Combine(_Dir, "none", "x.txt") : Sized("f.bin", p_size);
        byte[]? bytes = BoundedFile.ReadAllBytes(path, p_cap, out string error);
        if (p_error == null)
        {
            Assert.Equal(p_size, bytes!.Length);
            Assert.Equal("", error);
        }
        else
        {
            Assert.Null(bytes);
            Assert.Contains(p_error, error, StringComparison.Ordinal);
        }
    }

    // Text is read as a reader of UTF-8 reads it: each Unicode byte-order mark honoured and dropped, bad bytes replaced.
    [Theory]
    [InlineData("", "h\u00e9")]
    [InlineData("EFBBBF", "h\u00e9")]
    [InlineData("FFFE", "h\u00e9")]
    [InlineData("FEFF", "h\u00e9")]
    [InlineData("FFFE0000", "h\u00e9")]
    [InlineData("0000FEFF", "h\u00e9")]
    public void TextIsDecodedByItsByteOrderMark(string p_mark, string p_text)
    {
        // The marks overlap: FFFE0000 starts with FFFE, so a decoder has to test for UTF-32 before
        // UTF-16 or it would take the wrong one. An empty mark and EFBBBF both mean UTF-8.
        Encoding encoding = p_mark switch
        {
            "FFFE" => new UnicodeEncoding(false, false),
            "FEFF" => new UnicodeEncoding(true, false),
            "FFFE0000" => new UTF32Encoding(false, false),
            "0000FEFF" => new UTF32Encoding(true, false),
            _ => new UTF8Encoding(false),
        };
        // GetBytes never writes a mark, so the one under test is put in front by hand.
        byte[] bytes = Convert.FromHexString(p_mark).Concat(encoding.GetBytes(p_text)).ToArray();
        string path = Path.Combine(_Dir, "t.txt");
        File.WriteAllBytes(path, bytes);
        Assert.Equal(p_text, BoundedFile.ReadAllText(path, 64, out _));
        // StreamReader with mark detection serves as the reference, so DecodeText has to agree
        // with the framework on the same bytes.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, true);
        Assert.Equal(reader.ReadToEnd(), BoundedFile.DecodeText(bytes));
        // 0xC3 opens a two-byte sequence that 'b' cannot continue; it becomes one replacement
        // character and the 'b' survives.
        Assert.Equal("a\uFFFDb", BoundedFile.DecodeText(new byte[] { (byte)'a', 0xC3, (byte)'b' }));
    }

    [Fact]
    public void AnEndlessDeviceIsCutOneBytePastTheCap()
    {
        // The device exists only on Unix-like systems; elsewhere the test passes without checking
        // anything.
        if (!File.Exists("/dev/zero")) return;
        // The device never ends and has no useful length, so the reader must count what it reads.
        // The cap is 1 MiB and the bound below 4 MiB.
        long work = Work.Allocated(() => Assert.Null(BoundedFile.ReadAllBytes("/dev/zero", 1 << 20, out _)));
        Assert.InRange(work, 0, 4L << 20);
        // The key script of "--input /dev/zero": one line, and the program answers it with exit code 2.
        work = Work.Allocated(() => Assert.Null(KeyScript.Load("/dev/zero", out string error)));
        Assert.InRange(work, 0, 4 * KeyScript.MaxFileBytes);
        Assert.Null(KeyScript.Load("/dev/zero", out string line));
        Assert.Equal("/dev/zero is larger than 4 MiB and is not read", line);
    }

    [Fact]
    public void OversizedPreferencesSettingsAndDataFilesAreNotRead()
    {
        Preferences.FilePath = Sized("prefs.txt", Preferences.MaxFileBytes + 1);
        // The file is not read here but on the first lookup: the refusal has to appear in the log
        // that is opened only afterwards.
        Preferences.Reload();
        using (var log = new LogLines())
        {
            long work = Work.Allocated(() => Assert.False(Preferences.HasKey("any")));
            // The bound of 1 MiB is well under the file's size of just over 4 MiB, so loading it
            // and then rejecting it would fail.
            Assert.InRange(work, 0, 1 << 20);
            Assert.Equal(1, log.Count("[Preferences]: " + Preferences.FilePath + " is larger than 4 MiB and is not read"));
        }

        string settings = Sized("settings.xml", ResourceManager.MaxTextFileBytes + 1);
        using (var log = new LogLines())
        {
            long work = Work.Allocated(() =>
            {
                Assert.Null(ResourceManager.GetTextFromExternal(settings));
                Assert.False(XmlUtils.IsFileValid(settings));
            });
            Assert.InRange(work, 0, 1 << 20);
            // Two calls touch the file, yet the log must name it just once.
            Assert.Equal(1, log.Count(settings + " is larger than 16 MiB and is not read"));
        }
    }

    [Fact]
    public void TheColourCountSaysWhyAFileCannotBeCounted()
    {
        // -1 marks a failure and the out text gives the reason, which must tell a missing file
        // from one that is no picture.
        Assert.Equal(-1, RaylibImages.CountColours(Path.Combine(_Dir, "missing.png"), out string missing));
        Assert.Equal("no such file: " + Path.Combine(_Dir, "missing.png"), missing);
        File.WriteAllText(Path.Combine(_Dir, "text.png"), "not a picture");
        Assert.Equal(-1, RaylibImages.CountColours(Path.Combine(_Dir, "text.png"), out string notImage));
        Assert.Equal(Path.Combine(_Dir, "text.png") + " does not read as an image", notImage);
    }
}

/*
 * Builds small picture and sound files in memory whose headers announce chosen sizes, and checks
 * that the sizes are read or refused from the header alone. The theories hand the bytes straight
 * to ImageHeader and SoundHeader; the other tests go through the colour count, Texture, AudioClip
 * and Font, where a refusal gives a null or -1 and a single message. Textures, clips and fonts are
 * made only after HeadlessPlatform.StartLoop, and Dispose shuts the loop down again. Files on disk
 * are needed only for the picture test.
 */
using System.IO.Compression;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Engine.RaylibBackend;
using Lumeko.Tests.Content;

namespace Lumeko.Tests.Engine;

/// <summary>What a picture or a sound costs once decoded is read from its header before it is decoded: a small
/// file that announces a huge picture or an hours-long sound is refused with one line.</summary>
public sealed class DecodedSizeTests : IDisposable
{
    /// <summary>
    /// Each test gets a folder of its own, since xUnit makes a new instance per test, so parallel
    /// runs can't delete each other's files.
    /// </summary>
    private readonly string _Dir = Path.Combine(Path.GetTempPath(), "lumeko-decoded-" + Guid.NewGuid().ToString("N"));

    public DecodedSizeTests() => Directory.CreateDirectory(_Dir);

    public void Dispose()
    {
        GameLoop.Shutdown();
        Directory.Delete(_Dir, true);
    }

    /// <summary>A black PNG of one bit a pixel: a picture of 16384 × 16384 pixels fits in some 40 KB.</summary>
    public static byte[] Png(int p_width, int p_height)
    {
        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        // Width, height and bit depth are set; the four bytes left at zero mean greyscale, the
        // standard compression and filter methods, and no interlacing.
        var head = new byte[13];
        BigEndian(head, 0, p_width);
        BigEndian(head, 4, p_height);
        head[8] = 1; // one bit a pixel, grey
        Chunk(file, "IHDR", head);
        var data = new MemoryStream();
        // The zlib stream must be closed before the data is taken, because closing it writes the
        // last block and the checksum.
        using (var zlib = new ZLibStream(data, CompressionLevel.Fastest, true))
        {
            // A row is one filter byte plus the pixels' bits rounded up to whole bytes: 3 pixels
            // take 1 + 1 bytes, 16384 take 1 + 2048. The same zero row is written for each line,
            // so the full picture is never held in memory.
            var row = new byte[1 + (p_width + 7) / 8];
            for (int y = 0; y < p_height; y++) zlib.Write(row);
        }
        Chunk(file, "IDAT", data.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream p_file, string p_type, byte[] p_data)
    {
        var length = new byte[4];
        BigEndian(length, 0, p_data.Length);
        p_file.Write(length);
        // The checksum covers the type and the data but not the length, so these two are joined
        // first.
        byte[] typed = Encoding.ASCII.GetBytes(p_type).Concat(p_data).ToArray();
        p_file.Write(typed);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32(typed));
        p_file.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked out bit by bit: it starts from all ones, uses the
    /// reflected polynomial and is inverted at the end. A decoder may reject a chunk whose checksum
    /// is wrong, and the picture at the bound really is decoded.
    /// </summary>
    private static uint Crc32(byte[] p_bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in p_bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static void BigEndian(byte[] p_into, int p_at, int p_value)
    {
        // Each cast keeps only the low eight bits, so a checksum that became a negative int is
        // still written correctly. 16384 gives 0, 0, 0x40, 0.
        p_into[p_at] = (byte)(p_value >> 24);
        p_into[p_at + 1] = (byte)(p_value >> 16);
        p_into[p_at + 2] = (byte)(p_value >> 8);
        p_into[p_at + 3] = (byte)p_value;
    }

    private static byte[] Bytes(params int[] p_bytes) => p_bytes.Select(p_b => (byte)p_b).ToArray();

    /// <summary>
    /// Each row has a name, the bytes and the expected width and height, where 0 and 0 mean that no
    /// size can be read. GIF and BMP store the low byte first: 0x10, 0x01 is 272. The top-down BMP
    /// has height -7, which must come out as 7. JPEG stores the high byte first and the height
    /// before the width: 0, 9 is 9 and 1, 0x40 is 320.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Headers => new()
    {
        { "PNG", Png(3, 2), 3, 2 },
        { "QOI", Bytes('q', 'o', 'i', 'f', 0, 0, 1, 0, 0, 0, 0, 2, 4, 0), 256, 2 },
        { "GIF", Bytes('G', 'I', 'F', '8', '9', 'a', 0x10, 0x01, 0x20, 0x00), 272, 32 },
        { "BMP, a top-down picture", Bytes('B', 'M', 0, 0, 0, 0, 0, 0, 0, 0, 54, 0, 0, 0, 40, 0, 0, 0, 5, 0, 0, 0, 0xF9, 0xFF, 0xFF, 0xFF), 5, 7 },
        { "BMP of the old header", Bytes('B', 'M', 0, 0, 0, 0, 0, 0, 0, 0, 26, 0, 0, 0, 12, 0, 0, 0, 9, 0, 4, 0, 1, 0, 24, 0), 9, 4 },
        // A segment first, fill bytes before the frame header, then its height and width.
        { "JPEG", Bytes(0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 1, 2, 0xFF, 0xFF, 0xC2, 0, 11, 8, 0, 9, 1, 0x40, 3), 320, 9 },
        { "JPEG without a frame header", Bytes(0xFF, 0xD8, 0xFF, 0xDA, 0, 4, 1, 2, 0, 0), 0, 0 },
        { "text", Encoding.ASCII.GetBytes("not a picture at all"), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void EachKindsSizeIsReadFromItsHeader(string p_kind, byte[] p_bytes, int p_width, int p_height)
    {
        // The comparison with 0 binds tighter than ==, so this asks that reading succeeds exactly
        // when a size is expected.
        Assert.True(p_width > 0 == ImageHeader.TryReadSize(p_bytes, out int width, out int height), p_kind);
        Assert.Equal((p_width, p_height), (width, height));
        // An unreadable header must be refused as well, not only a picture that is too large.
        Assert.True(p_width > 0 == (ImageHeader.Refusal(p_bytes) == null), p_kind);
    }

    /// <summary>A picture file of some 40 KB that announces 16384 × 16384 pixels (a gigabyte decoded) is refused
    /// from its header by the colour count and by the texture loader alike; one at the bound is decoded.</summary>
    [Fact]
    public void APictureOfMorePixelsThanAllowedIsRefusedBeforeItIsDecoded()
    {
        string huge = Path.Combine(_Dir, "huge.png"), bound = Path.Combine(_Dir, "bound.png");
        File.WriteAllBytes(huge, Png(16384, 16384));
        File.WriteAllBytes(bound, Png(ImageHeader.MaxSide, ImageHeader.MaxSide));

        Assert.Equal(-1, RaylibImages.CountColours(huge, out string error));
        Assert.Equal(huge + " is not decoded: it has 16384 × 16384 pixels, more than the 4096 × 4096 a picture may have", error);
        // An all-black picture has one colour, so a count of 1 shows that the file at the bound
        // was decoded.
        Assert.Equal(1, RaylibImages.CountColours(bound, out _));

        HeadlessPlatform.StartLoop();
        using var log = new LogLines();
        Assert.Null(Texture.FromImageBytes("huge", File.ReadAllBytes(huge), ".png"));
        Assert.Equal(1, log.Count("[Texture]: huge is not decoded: it has 16384 × 16384 pixels"));
        Texture? atBound = Texture.FromImageBytes("bound", File.ReadAllBytes(bound), ".png");
        // The bound is inclusive: a side of exactly MaxSide passes.
        Assert.Equal((ImageHeader.MaxSide, ImageHeader.MaxSide), (atBound!.Width, atBound.Height));
    }

    /// <summary>A wave file of a few kilobytes whose header announces a long sound.</summary>
    private static byte[] Wave(uint p_dataBytes, short p_channels, int p_rate, short p_format = 1, uint p_factFrames = 0)
    {
        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8.ToArray());
        // The RIFF size stays 0, so the expected results rest on the chunks that follow and not on
        // this field.
        writer.Write(0u);
        writer.Write("WAVE"u8.ToArray());
        writer.Write("fmt "u8.ToArray());
        writer.Write(16);
        writer.Write(p_format);
        writer.Write(p_channels);
        writer.Write(p_rate);
        writer.Write(p_rate * p_channels * 2);
        writer.Write((short)(p_channels * 2));
        // Format 1 is plain PCM with 16 bits a sample; any other format is written as 4 bits,
        // where the data size alone doesn't give the sample count and the fact chunk supplies it.
        writer.Write((short)(p_format == 1 ? 16 : 4));
        if (p_factFrames > 0)
        {
            writer.Write("fact"u8.ToArray());
            writer.Write(4);
            writer.Write(p_factFrames);
        }
        writer.Write("data"u8.ToArray());
        // The announced size is written as given, whatever follows: the file holds 4000 bytes of
        // data even when it claims 4 GiB.
        writer.Write(p_dataBytes);
        writer.Write(new byte[4000]);
        return file.ToArray();
    }

    // An Ogg page header (no packet of its own) announcing a granule position, after an identification header.
    private static byte[] Ogg(ulong p_granule, int p_channels)
    {
        var file = new List<byte>();
        void Page(ulong p_position, byte[] p_packet)
        {
            file.AddRange("OggS"u8.ToArray());
            file.Add(0);
            file.Add(0);
            file.AddRange(BitConverter.GetBytes(p_position));
            file.AddRange(new byte[12]);
            file.Add(1);
            // The packet fills a single segment, so it must stay under 255 bytes; a length of 255
            // would mean that it goes on in the next segment.
            file.Add((byte)p_packet.Length);
            file.AddRange(p_packet);
        }
        var identification = new List<byte> { 1 };
        identification.AddRange("vorbis"u8.ToArray());
        identification.AddRange(new byte[4]);
        identification.Add((byte)p_channels);
        identification.AddRange(BitConverter.GetBytes(44100));
        identification.AddRange(new byte[13]);
        Page(0, identification.ToArray());
        // In Ogg a position of all ones means that no packet ends on the page. It must be passed
        // over, or the ten-second stream would be refused as endless.
        Page(ulong.MaxValue, new byte[8]);
        Page(p_granule, new byte[8]);
        return file.ToArray();
    }

    /// <summary>
    /// The frame count is stored high byte first, followed by the channel count and a three-byte
    /// rate: 0, 0xAC, 0x44 is 44100.
    /// </summary>
    private static byte[] Qoa(uint p_frames, int p_channels) =>
        Bytes('q', 'o', 'a', 'f', (int)(p_frames >> 24), (int)(p_frames >> 16) & 255, (int)(p_frames >> 8) & 255, (int)p_frames & 255, p_channels, 0, 0xAC, 0x44, 0, 0);

    /// <summary>
    /// The last value is how the refusal starts, or null when the sound is accepted. Samples are
    /// counted over all channels: 0xFFFFFFF0 bytes at 2 bytes each are 2147483640, and an hour of
    /// stereo is 3600 × 44100 × 2 = 317520000. The 12-minute wave is refused by its length instead:
    /// 31752000 bytes are 15876000 samples, which at 22050 a second last 720 s. Its extension in
    /// capitals must work too.
    /// </summary>
    public static TheoryData<string, byte[], string, string?> Sounds => new()
    {
        { "the packaged music", File.ReadAllBytes(ContentPaths.Gamedata + "/sounds/music/credits_theme.wav"), ".wav", null },
        { "a wave that announces 4 GiB", Wave(0xFFFFFFF0, 2, 44100), ".wav", "it has 2147483640 samples" },
        { "a wave of 12 minutes", Wave(12 * 60 * 22050 * 2, 1, 22050), ".WAV", "it lasts 720 s" },
        { "a compressed wave whose fact chunk announces a billion frames", Wave(4000, 1, 22050, 0x11, 1_000_000_000), ".wav", "it has 1000000000 samples" },
        { "a big-endian wave", Encoding.ASCII.GetBytes("RIFX\0\0\0\0WAVEfmt "), ".wav", "it is a RIFX wave" },
        { "an Ogg stream of an hour", Ogg(3600UL * 44100, 2), ".ogg", "it has 317520000 samples" },
        { "an Ogg stream past any count", Ogg(1UL << 62, 1), ".ogg", "it has too many samples" },
        { "an Ogg stream of ten seconds", Ogg(441000, 2), ".ogg", null },
        { "a QOA file of two hours", Qoa(2 * 3600 * 44100, 1), ".qoa", "it has 317520000 samples" },
        { "an MP3 file, measured once decoded", new byte[] { 0xFF, 0xFB, 0x90, 0x64 }, ".mp3", null },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void ASoundIsMeasuredByItsHeaderBeforeItIsDecoded(string p_case, byte[] p_bytes, string p_extension, string? p_refusal)
    {
        string? refusal = SoundHeader.Refusal(p_bytes, p_extension);
        // When nothing was refused, the text compared becomes "(none)" and the case's name, so the
        // test fails and says which sound slipped through.
        if (p_refusal == null) Assert.Null(refusal);
        else Assert.StartsWith(p_refusal, refusal ?? "(none) " + p_case);
    }

    [Fact]
    public void AClipIsNotMadeOfASoundThatAnnouncesMoreThanOneMayHave()
    {
        HeadlessPlatform.StartLoop();
        using var log = new LogLines();
        Assert.Null(AudioClip.FromBytes("long", Wave(0xFFFFFFF0, 2, 44100), ".wav"));
        Assert.Equal(1, log.Count("[AudioClip]: sound long is not decoded: it has 2147483640 samples"));
        // An ordinary sound goes the same way, to show that the loader doesn't turn down each wave
        // it gets.
        AudioClip? packaged = AudioClip.FromBytes("theme", File.ReadAllBytes(ContentPaths.Gamedata + "/sounds/music/credits_theme.wav"), ".wav");
        Assert.Equal(264600, packaged!.Samples);
    }

    /// <summary>The characters a font is made with are bounded: each is drawn into the font's picture.</summary>
    [Fact]
    public void AFontIsMadeWithAtMostItsCharacterBoundAndOneLineSaysHowManyWereLeftOut()
    {
        HeadlessPlatform.StartLoop();
        using var log = new LogLines();
        var many = new StringBuilder("abc");
        // Adds MaxCharacters + 500 different characters after "abc". Exactly 500 are reported as
        // left out, so the three plain letters don't count against the bound.
        for (int code = 0x4E00; code < 0x4E00 + Font.MaxCharacters + 500; code++) many.Append((char)code);
        Assert.NotNull(Font.FromBytes("many", new byte[] { 1 }, ".ttf", 48, many.ToString()));
        Assert.Equal(1, log.Count("[Font]: many is made without 500 of its characters"));
        Assert.NotNull(Font.FromBytes("few", new byte[] { 1 }, ".ttf", 48, "abc\u00e9\u0416"));
        // Still only the line about the first font: one that stays within the bound is made
        // without a message.
        Assert.Single(log.Lines);
    }
}

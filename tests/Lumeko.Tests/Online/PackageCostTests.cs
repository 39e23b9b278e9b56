/*
 * Measures what untrusted-sized input costs in memory and checks how each reader refuses it. Bomb
 * builds a small gzip record that unpacks to 200 MiB, ReadToEnd drives WebRequest over a
 * ChunkedStream, and a LoopbackServer feeds the ZelkoHelperWWW client. The allocation figures come
 * from Work.Allocated, so the measured code has to run synchronously on the test's thread. The
 * last test leaves the network aside: it clears the storage path and follows Preloader.PreInit
 * through its recorder and quit hook.
 */
using System.IO.Compression;
using System.Threading;
using System.Threading.Tasks;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Online;

/// <summary>What outside bytes cost before anything checks them: a download's record, a body of no announced
/// length, the legacy helper's second client; and a start-up without storage that must write nothing.</summary>
public class PackageCostTests
{
    // 200 MiB of zeros in one archive record: a few hundred KiB to send.
    private static byte[] Bomb()
    {
        using var packed = new MemoryStream();
        // Leaving the stream open keeps packed usable after the gzip is disposed, and that
        // disposal has to come before ToArray because it writes the last compressed block and the
        // trailer.
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, true))
        {
            var head = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head, 1);
            gzip.Write(head);
            gzip.Write(Encoding.Unicode.GetBytes("z"));
            // The announced length, 200 << 20 = 209,715,200, matches the 200 blocks of 1 MiB
            // written below; change one and the other must follow.
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head, 200 << 20);
            gzip.Write(head);
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 200; i++) gzip.Write(zeros);
        }
        return packed.ToArray();
    }

    [Fact]
    public void ADownloadRecordDoesNotUnpackItsBodyAndABundleTestStopsAtTheRatio()
    {
        // Built outside the measured call, so the cost of packing does not count against the
        // limits below.
        byte[] bomb = Bomb();
        InternetUtils.DownloadFileResult? result = null;
        long work = Work.Allocated(() => result = new InternetUtils.DownloadFileResult("https://example.invalid/p.bin", null, bomb));
        Assert.InRange(work, 0, 64 * 1024);
        // Asked, the bundle test unpacks no more than the package's allowance before it refuses.
        work = Work.Allocated(() => Assert.False(result!.IsAssetBundle));
        Assert.InRange(work, 0, CompressUtils.UnpackAllowance(bomb.Length) + (8 << 20));
    }

    [Fact]
    public void ABodyOfNoAnnouncedLengthPeaksAtMostTwoAndAHalfTimesItsSize()
    {
        const int size = 40 << 20;
        // Chunks of the size a chunked answer comes in.
        var source = new ChunkedStream(size, 16384);
        // The source is created before the measurement, which leaves only the reader's own buffers
        // and the returned array in the count.
        long work = Work.Allocated(() =>
        {
            var (body, _) = ReadToEnd(source, 48L << 20);
            Assert.Equal(size, body!.Length);
        });
        // The lower bound holds because the returned array alone takes 41,943,040 bytes; a smaller
        // figure would mean the work escaped the count. The upper bound is 104,857,600.
        Assert.InRange(work, size, size * 5L / 2);
        // One byte over the limit: none, and the count that passed it.
        var (none, over) = ReadToEnd(new ChunkedStream(1001, 100), 1000);
        // Ten chunks of 100 make exactly 1000, which is still allowed; the last single byte brings
        // the count to 1001 and the body is dropped.
        Assert.Null(none);
        Assert.Equal(1001, over);
    }

    // The reads complete at once, so the whole body is read on this thread (where its work is counted).
    private static (byte[]? Body, long TooMany) ReadToEnd(Stream p_stream, long p_max)
    {
        var task = WebRequest.ReadToEndAtMost(p_stream, p_max, null, CancellationToken.None);
        // Checked first because Result would otherwise block and hide a read that had moved to
        // another thread.
        Assert.True(task.IsCompleted);
        return task.Result;
    }

    /// <summary>A stream of zero bytes handed out in small reads that complete at once.</summary>
    private sealed class ChunkedStream(long p_length, int p_chunk) : Stream
    {
        private long _Left = p_length;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] p_buffer, int p_offset, int p_count)
        {
            // With nothing left the count is 0, which tells the reader that the stream has ended.
            int count = (int)Math.Min(Math.Min(p_count, p_chunk), _Left);
            Array.Clear(p_buffer, p_offset, count);
            _Left -= count;
            return count;
        }
        /// <summary>
        /// Overridden because the base class may run Read on a pool thread, where the allocations
        /// would go uncounted.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> p_buffer, CancellationToken p_token = default)
        {
            int count = (int)Math.Min(Math.Min(p_buffer.Length, p_chunk), _Left);
            p_buffer.Span.Slice(0, count).Clear();
            _Left -= count;
            return ValueTask.FromResult(count);
        }
        public override long Seek(long p_offset, SeekOrigin p_origin) => throw new NotSupportedException();
        public override void SetLength(long p_value) => throw new NotSupportedException();
        public override void Write(byte[] p_buffer, int p_offset, int p_count) => throw new NotSupportedException();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLegacySecondClientRefusesABodyOverItsLimit(bool p_chunked)
    {
        using var server = new LoopbackServer();
        server.Replies["/big.bin"] = _ => LoopbackReply.Huge(4 << 20, p_chunked);
        server.Replies["/small.bin"] = _ => LoopbackReply.Binary(new byte[1000]);
        var big = new ZelkoHelperWWW.HttpRequest(server.Base + "/big.bin") { MaxBytes = 1 << 20 };
        var small = new ZelkoHelperWWW.HttpRequest(server.Base + "/small.bin") { MaxBytes = 1 << 20 };
        big.Send();
        small.Send();
        // The wait's result is ignored, so a request still running after 120 seconds shows up as a
        // wrong state in the asserts below.
        foreach (var request in new[] { big, small })
            SpinWait.SpinUntil(() => request.State is not (ZelkoHelperWWW.HttpRequest.States.Queued or ZelkoHelperWWW.HttpRequest.States.Processing), 120_000);
        Assert.Equal(ZelkoHelperWWW.HttpRequest.States.Error, big.State);
        Assert.Null(big.Body);
        Assert.Equal(ZelkoHelperWWW.HttpRequest.States.Finished, small.State);
        Assert.Equal(1000, small.Body!.Length);
    }

    [Fact]
    public void WithoutAStorageFolderTheStartUpStopsBeforeAnythingReadsOrWrites()
    {
        using var storage = new TestStorage(false);
        using var loop = HeadlessPlatform.StartLoop();
        // Cleared after the storage and loop are set up and before PreInit, whose LumekoPaths.Init
        // step needs the folder.
        Application.PersistentDataPath = "";
        var steps = new List<string>();
        Preloader.StepRecorder = steps.Add;
        bool quit = false;
        Application.QuitHook = () => quit = true;
        using var log = new LogLines();
        Preloader.PreInit();
        Assert.True(Preloader.NoStorage);
        Assert.True(quit);
        // The whole list is compared, so a step that still ran after LumekoPaths.Init would fail
        // here.
        Assert.Equal(new[] { "RemoteConsole.Init", "ApplicationController.Init", "LumekoPaths.Init" }, steps);
        Assert.Equal(1, log.Count("[Preloader]: no usable storage folder; the game cannot start and quits"));
        Assert.False(LumekoPaths.IsInitialized);
        GameLoop.Shutdown();
    }
}

using Lumeko.Fuzz;

namespace Lumeko.Tests.Fuzz;

/// <summary>The files a package carries, as the many-file rule counts them: records, copies of a whole package included.</summary>
public class PackageFilesTests
{
    [Fact]
    public void EveryRecordCountsAlsoInCopiesOfTheWholePackage()
    {
        byte[] one = OnlineReaders.Archive(new[] { ("a.txt", "1"), ("b/c.xml", "<C/>"), ("a.txt", "2") });
        Assert.Equal(3, OnlineReaders.ArchiveFiles(one));
        // The large mutation repeats the whole package: the GZip members follow one another.
        byte[] copies = Enumerable.Repeat(one, 200).SelectMany(p_b => p_b).ToArray();
        Assert.Equal(600, OnlineReaders.ArchiveFiles(copies));
        Assert.Equal(0, OnlineReaders.ArchiveFiles(new byte[] { 1, 2, 3 }));
    }
}

using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Layers;
using Lumeko.Ports;

namespace Lumeko.Tests;

/// <summary>
/// Every file the game reads is measured first: the game's code reads files only through the bounded reader,
/// which refuses a file over the cap its caller gives. This reads the compiled game for any other way of reading
/// a file by its path, so a new one names its file, line and member here.
/// </summary>
public class WholeFileReadTests
{
    /// <summary>
    /// The places that read a file by its path without the bounded reader, and why each may. Nothing else may.
    /// </summary>
    private static readonly Dictionary<string, string> _Known = new(StringComparer.Ordinal)
    {
        ["Lumeko.Engine.BoundedFile.ReadAllBytes"] = "the bounded reader itself",
        ["Lumeko.Engine.BoundedFile.ReadLastBytes"] = "the bounded reader's form for a log: the newest bytes up to the cap",
        ["Lumeko.Foundation.AESUtils.EncryptFileStreamed"] = "a damaged profile of any size is kept enciphered a block at a time, never held whole",
        ["Lumeko.Foundation.AESUtils.DecryptsTo"] = "compares that copy with its file a block at a time",
        ["Lumeko.DevTools.RemoteConsole.WriteToken"] = "creates the token file (FileStreamOptions with CreateNew and Write)",
        ["Lumeko.Engine.WebRequest.ReadFile"] = "a file:/// address: read as an answer is, never past the request's size limit",
        ["Lumeko.Foundation.CompressUtils.DecompressToDirectory"] = "streams an archive file, its records and unpacked size capped as a package's are",
    };

    private static readonly Type[] _GameAssemblies =
    {
        typeof(BoundedFile), typeof(ResourceManager), typeof(ModelPorts), typeof(Lumeko.UI.Manager), typeof(Lumeko.App.AppOptions),
    };

    [Fact]
    public void TheGameReadsFilesOnlyThroughTheBoundedReader()
    {
        var found = _GameAssemblies.SelectMany(p_t => WholeFileReads.In(p_t.Assembly.Location)).ToList();
        var unknown = found.Where(p_f => !_Known.ContainsKey(p_f.Key)).ToList();
        Assert.True(unknown.Count == 0, unknown.Count + " reads of a file by its path without a cap:\n" + string.Join("\n", unknown));
        // A place that no longer reads leaves the list too.
        Assert.DoesNotContain(_Known.Keys, p_k => !found.Any(p_f => p_f.Key == p_k));
    }

    public static TheoryData<Type, string, string> ReadFixtures() => new()
    {
        { typeof(FileReadFixture.Reads.ByReadAllText), "System.IO.File.ReadAllText(String)", "File.ReadAllText(" },
        { typeof(FileReadFixture.Reads.ByStreamReader), "System.IO.StreamReader..ctor(String)", "new StreamReader(" },
        { typeof(FileReadFixture.Reads.ByFileStream), "System.IO.FileStream..ctor(String, FileMode, FileAccess, FileShare)", "FileMode.Open" },
        { typeof(FileReadFixture.Reads.ByModeFromCaller), "System.IO.FileStream..ctor(String, FileMode, FileAccess)", "p_mode" },
        { typeof(FileReadFixture.Reads.ByXmlReader), "System.Xml.XmlReader.Create(String)", "XmlReader.Create(" },
        { typeof(FileReadFixture.Reads.ByXmlDocument), "System.Xml.XmlDocument.Load(String)", "doc.Load(" },
        { typeof(FileReadFixture.Reads.ByLambda), "System.IO.File.ReadAllBytes(String)", "File.ReadAllBytes(" },
        { typeof(FileReadFixture.Reads.ByMethodGroup), "System.IO.File.ReadAllLines(String)", "File.ReadAllLines;" },
        { typeof(FileReadFixture.Reads.ByIterator), "System.IO.File.ReadLines(String)", "File.ReadLines(" },
    };

    [Theory]
    [MemberData(nameof(ReadFixtures))]
    public void TheFinderNamesTheFileLineAndMemberOfARead(Type p_fixture, string p_called, string p_sourceText)
    {
        var found = Assert.Single(FixtureReads(), p_f => p_f.Type == p_fixture.FullName);
        Assert.Equal(p_called, found.Called);
        // The member is the one written in the source, also for a lambda, a method group or an iterator.
        Assert.Equal(p_fixture.GetMethods().Single(p_m => p_m.DeclaringType == p_fixture).Name, found.Member);
        Assert.Equal("tests/Lumeko.Tests/FileReadFixture.cs", found.Source);
        Assert.Contains(p_sourceText, File.ReadAllLines(SourceFile(found.Source))[found.Line - 1], StringComparison.Ordinal);
    }

    [Fact]
    public void WritesAndReadsOfWhatIsNoFileAreNotReads()
    {
        Assert.DoesNotContain(FixtureReads(), p_f => p_f.Type.StartsWith("Lumeko.Tests.FileReadFixture.NoReads.", StringComparison.Ordinal));
        Assert.Equal(ReadFixtures().Count, FixtureReads().Count);
    }

    private static List<WholeFileReads.Found> FixtureReads() =>
        WholeFileReads.In(typeof(WholeFileReadTests).Assembly.Location, p_t => p_t.StartsWith("Lumeko.Tests.FileReadFixture.", StringComparison.Ordinal));

    private static string SourceFile(string p_relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, p_relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(p_relative);
    }
}

/*
 * Supplies sample methods in two namespaces, Reads and NoReads, so the namespace alone tells which
 * answer is expected for a type. The types share no state and don't call each other; what counts
 * is the framework call in each body and the method the compiler puts it in. Changing an overload
 * or an enum argument here changes the case covered, even where the result stays the same.
 */
using System.Collections;
using System.Xml;

// Small members for the whole-file read finder's own test: each type of Reads reads a file by its path in another
// way or another place of the compiled code; each of NoReads opens a file only to write it, or reads what is no file.

namespace Lumeko.Tests.FileReadFixture.Reads
{
    public static class ByReadAllText
    {
        public static string Read(string p_path) => File.ReadAllText(p_path);
    }

    public static class ByStreamReader
    {
        public static string Read(string p_path)
        {
            using var reader = new StreamReader(p_path);
            return reader.ReadToEnd();
        }
    }

    public static class ByFileStream
    {
        public static long Read(string p_path)
        {
            using var stream = new FileStream(p_path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return stream.Length;
        }
    }

    public static class ByModeFromCaller
    {
        public static long Read(string p_path, FileMode p_mode)
        {
            // The mode comes from the caller, so nothing at this call rules out opening an
            // existing file; the type stands among the reads although the access is Write.
            using var stream = new FileStream(p_path, p_mode, FileAccess.Write);
            return stream.Length;
        }
    }

    public static class ByXmlReader
    {
        public static bool Read(string p_path)
        {
            using var reader = XmlReader.Create(p_path);
            return reader.Read();
        }
    }

    public static class ByXmlDocument
    {
        public static XmlDocument Read(string p_path)
        {
            var doc = new XmlDocument();
            doc.Load(p_path);
            return doc;
        }
    }

    public static class ByLambda
    {
        /// <summary>
        /// The compiler moves the lambda body into a generated method, so the call to ReadAllBytes
        /// isn't in the body of Reader itself.
        /// </summary>
        public static Func<string, byte[]> Reader() => p_path => File.ReadAllBytes(p_path);
    }

    public static class ByMethodGroup
    {
        /// <summary>
        /// Nothing is called here: the body only makes a delegate that points at ReadAllLines.
        /// </summary>
        public static Func<string, string[]> Reader() => File.ReadAllLines;
    }

    public static class ByIterator
    {
        public static IEnumerable Lines(string p_path)
        {
            // The body becomes MoveNext of a generated class, and the file isn't opened until the
            // enumeration goes past this first 0.
            yield return 0;
            foreach (string line in File.ReadLines(p_path)) yield return line;
        }
    }
}

namespace Lumeko.Tests.FileReadFixture.NoReads
{
    public static class Writes
    {
        public static void Write(string p_path)
        {
            using (var stream = new FileStream(p_path, FileMode.Create, FileAccess.Write, FileShare.None)) stream.WriteByte(1);
            using (var stream = new FileStream(p_path, FileMode.Append, FileAccess.Write)) stream.WriteByte(2);
            // OpenOrCreate keeps the content and starts at position 0, so the bytes 1, 2 become 3,
            // 2 before WriteAllText replaces them.
            using (var stream = new FileStream(p_path, FileMode.OpenOrCreate, FileAccess.Write)) stream.WriteByte(3);
            File.WriteAllText(p_path, "x");
        }
    }

    public static class ReadsNoFile
    {
        public static string Read(byte[] p_bytes, string p_text)
        {
            // The same reader types as above, but built over memory and a string, so only the
            // argument's type tells them from file reads.
            using var reader = new StreamReader(new MemoryStream(p_bytes));
            using var xml = XmlReader.Create(new StringReader(p_text));
            return reader.ReadToEnd() + xml.Read();
        }
    }
}

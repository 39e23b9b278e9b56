/*
 * Builds a corpus in a temporary folder and has FuzzRun drive the readers over it, using the
 * callback below to get the command for each child process. Settings, corpus and work folder go in
 * first, and the run returns the tallies that the assertions then check. Because real children are
 * started, the built fuzz program must lie beside the test assembly.
 */
using System.Diagnostics;
using Lumeko.Fuzz;
using Lumeko.Tests.Content;

namespace Lumeko.Tests.Fuzz;

/// <summary>The whole fuzzing path on sound files: the corpus made by the game's own save and compression code, each reader's child on the files as they are.</summary>
public class FuzzRunTests
{
    [Fact]
    public void EveryReaderPassesItsSoundSeedsInItsChildProcess()
    {
        string work = Path.Combine(Path.GetTempPath(), "lumeko-fuzz-test-" + Guid.NewGuid().ToString("N").Substring(0, 8));
        try
        {
            Corpus corpus = Corpus.Build(ContentPaths.Gamedata, Path.Combine(work, "corpus"));
            // The files the game wrote are there, with their hash files.
            foreach (string written in new[] { "storage/prefs.txt", "storage/userdata/user.xml.hash", "storage/userdata/user.backup.hash", "storage/userdata/settings/settings.xml" })
                Assert.True(File.Exists(Path.Combine(corpus.Root, written)), written);
            var settings = new FuzzSettings { SeedsOnly = true, Batch = 100, Out = Path.Combine(work, "out") };
            string program = Path.Combine(AppContext.BaseDirectory, "Lumeko.Fuzz.dll");
            // The callback only describes a child. Its arguments go by position, so their order
            // must match what the program reads after --child.
            var run = new FuzzRun(settings, corpus, work, (p_reader, p_from, p_count) =>
            {
                var command = new ProcessStartInfo("dotnet");
                foreach (string argument in new[] { program, "--child", p_reader.Name, corpus.Root, work, "1", p_from.ToString(CultureInfo.InvariantCulture), p_count.ToString(CultureInfo.InvariantCulture) })
                    command.ArgumentList.Add(argument);
                return command;
            });
            List<ReaderTally> tallies = run.Run(Stopwatch.StartNew());

            // Comparing the names in order makes a reader without a tally fail here, since the
            // loop below would pass over it.
            Assert.Equal(Readers.All.Select(p_r => p_r.Name), tallies.Select(p_t => p_t.Reader.Name));
            foreach (var tally in tallies)
            {
                // Tried > 0 is needed because an empty plan would otherwise pass as 0 of 0.
                Assert.True(tally.Tried > 0 && tally.Tried == tally.Planned, tally.Reader.Name + " tried " + tally.Tried + " of " + tally.Planned);
                Assert.True(tally.Failed == 0, tally.Reader.Name + ": " + string.Join("; ", tally.Failures.Select(p_f => p_f.Cause).Concat(tally.HarnessErrors)));
            }
        }
        finally
        {
            Sandbox.DeleteFolder(work);
        }
    }
}

/*
 * Turns finished results into plain text on the writer the caller passes in, and keeps no state
 * between calls. Each method stands alone: two take the same list of reader tallies, one for the
 * table and one for the failure details, and the other two each take the outcome of a kill check.
 * Nothing here judges a result or sets an exit code; the counts and verdicts arrive ready-made and
 * are only grouped, shortened and formatted.
 */
namespace Lumeko.Fuzz;

/// <summary>The printed report: a table of the readers, the failures grouped by reader and cause with their stack tops, the kill check, and the pass/fail line.</summary>
public static class Report
{
    public static void Readers(TextWriter p_out, FuzzSettings p_settings, List<ReaderTally> p_tallies)
    {
        p_out.WriteLine("fuzz: seed " + p_settings.Seed.ToString(CultureInfo.InvariantCulture) + ", " + p_settings.Workers.ToString(CultureInfo.InvariantCulture) +
                        " workers, hang > " + p_settings.Limits.Hang.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s of processor time (or " +
                        p_settings.Limits.Asleep.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s on the clock), blow-up > " +
                        (p_settings.Limits.MemoryKb / 1024).ToString(CultureInfo.InvariantCulture) + " MB resident");
        // The widths here must match those of the row format below, or the columns drift apart. A
        // value wider than its column is not cut but pushes the rest of its row to the right.
        p_out.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-13} {1,13} {2,8} {3,6} {4,9} {5,18} {6,18}", "reader", "tried/planned", "crashes", "hangs", "blow-ups", "peak MB (input)", "most CPU ms (input)"));
        // A negative peak or time means that nothing was measured and prints as "-". Kilobytes are
        // divided as integers, so 1535 KB shows as 1 MB.
        foreach (var tally in p_tallies)
            p_out.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-13} {1,13} {2,8} {3,6} {4,9} {5,18} {6,18}", tally.Reader.Name,
                tally.Tried + "/" + tally.Planned, tally.Crashes, tally.Hangs, tally.BlowUps,
                tally.PeakKb < 0 ? "-" : (tally.PeakKb / 1024) + " (#" + tally.PeakIndex + ")",
                tally.SlowestMs < 0 ? "-" : tally.SlowestMs + " (#" + tally.SlowestIndex + ")"));
    }

    public static void Causes(TextWriter p_out, List<ReaderTally> p_tallies, IReadOnlyDictionary<string, int> p_seedCounts, string p_folder)
    {
        // Shared by all the tallies: once a harness error or a failure has been printed it stays
        // true, and it picks the closing line.
        bool any = false;
        foreach (var tally in p_tallies)
        {
            foreach (string error in tally.HarnessErrors)
            {
                p_out.WriteLine("  " + tally.Reader.Name + ": the fuzzing itself failed: " + error);
                any = true;
            }
            // The key is the pair of verdict and cause, so one cause seen both as a crash and as a
            // hang gives two groups. The sort is stable: groups of equal size keep the order in
            // which they first appeared.
            foreach (var group in tally.Failures.GroupBy(p_f => (p_f.Verdict, p_f.Cause)).OrderByDescending(p_g => p_g.Count()))
            {
                if (!any) p_out.WriteLine("failures by reader and cause (first input, stack top):");
                any = true;
                var first = group.First();
                // Indexes below the seed count are marked as seeds: with 12 seeds, input 11 prints
                // as "#11(seed)" and input 12 as "#12". A reader missing from the dictionary
                // counts 0, so none of its inputs are marked.
                int seeds = p_seedCounts.GetValueOrDefault(tally.Reader.Name, 0);
                string indexes = string.Join(" ", group.Take(8).Select(p_f => "#" + p_f.Index + (p_f.Index < seeds ? "(seed)" : "")));
                // Alone has three states; null adds nothing to the line.
                string alone = first.Alone is bool a ? (a ? ", dies alone too" : ", not alone") : "";
                p_out.WriteLine("  " + tally.Reader.Name + ": " + group.Key.Verdict.ToString().ToLowerInvariant() + " ×" + group.Count() + " — " + group.Key.Cause);
                var seedFiles = group.Select(p_f => Path.GetFileName(BatchWatch.SeedOf(p_f.Mutation))).Distinct().ToList();
                p_out.WriteLine("      inputs " + indexes + (group.Count() > 8 ? " …" : "") + alone + "; from " + string.Join(", ", seedFiles.Take(6)) + (seedFiles.Count > 6 ? " …" : ""));
                p_out.WriteLine("      first: " + first.Mutation);
                foreach (string frame in first.Stack.Split('\n').Where(p_l => p_l.Length > 0).Take(5)) p_out.WriteLine("        " + frame);
            }
        }
        if (!any) p_out.WriteLine("no crash, hang or blow-up");
        else p_out.WriteLine("failing inputs (up to the saved number per cause) are in " + p_folder + "/<reader>/");
    }

    public static void UpdateKills(TextWriter p_out, UpdateKillCheck.Outcome p_outcome)
    {
        p_out.WriteLine("kill-during-update: " + p_outcome.Kills + " kills (" + p_outcome.KillsInApply + " inside an apply: " + UpdateKillCheck.Outcome.ByKind(p_outcome.InApplyByKind) +
                        "), " + p_outcome.Applied + " applies completed (" + UpdateKillCheck.Outcome.ByKind(p_outcome.AppliedByKind) + "), " + p_outcome.Finished +
                        " journals of cut-short applies finished by the next start, applies about " + p_outcome.ApplyMs.ToString("0", CultureInfo.InvariantCulture) +
                        " ms; failures: " + p_outcome.Failures.Count);
        // The per-kind arrays are read at 1 for offers and 2 for groups, so they need at least
        // three elements.
        p_out.WriteLine("  killed in their step and found at the next start: offers " + p_outcome.WholeByKind[1] + " whole, " + p_outcome.UndoneByKind[1] +
                        " undone; groups " + p_outcome.WholeByKind[2] + " whole, " + p_outcome.UndoneByKind[2] + " undone");
        // Only the first 20 are listed; the count printed above covers them all.
        foreach (string failure in p_outcome.Failures.Take(20)) p_out.WriteLine("  FAILED " + failure);
    }

    public static void Kills(TextWriter p_out, SaveKillCheck.Outcome p_outcome, bool p_verbose)
    {
        // A kill counts as during the start-up when the child had not yet reported its save loop,
        // whatever moment was planned. One start can add several failures, so their count may
        // exceed the kills.
        p_out.WriteLine("kill-during-save: " + p_outcome.Kills + " kills (" + p_outcome.KillsInStartUp + " during the start-up), " + p_outcome.ProfileSaves +
                        " profile saves completed, " + p_outcome.FromBackup + " starts read the backup, " + p_outcome.PendingCompleted +
                        " interrupted saves finished by the game; failures: " + p_outcome.Failures.Count);
        if (p_verbose) foreach (string line in p_outcome.Log) p_out.WriteLine("  " + line);
        foreach (string failure in p_outcome.Failures) p_out.WriteLine("  FAILED " + failure);
    }
}

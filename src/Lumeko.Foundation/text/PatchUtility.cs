using DiffMatchPatch;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Text patches in the diff-match-patch patch text format, with that format's default settings. A patch
/// applies only when every one of its hunks matches: a text is never written half patched. Failures are
/// logged and end the call without writing.
/// </summary>
public static class PatchUtility
{
    /// <summary>A patcher with the format's defaults (a fresh one per call: the patcher keeps no state worth sharing).</summary>
    private static diff_match_patch NewPatcher() => new()
    {
        Match_Threshold = 0.5f,
        Match_Distance = 1000,
        Patch_DeleteThreshold = 0.5f,
        Patch_Margin = 4,
        Diff_EditCost = 4,
        Diff_Timeout = 1.0f,
    };

    /// <summary>The text with every hunk of the patch text applied; null (logged) when a hunk does not match or the patch is malformed.</summary>
    public static string? PatchText(string p_patchText, string p_text)
    {
        try
        {
            diff_match_patch patcher = NewPatcher();
            List<Patch> patches = patcher.patch_fromText(p_patchText);
            object[] result = patcher.patch_apply(patches, p_text);
            bool[] applied = (bool[])result[1];
            for (int i = 0; i < applied.Length; i++)
            {
                if (applied[i]) continue;
                DebugUtils.LogError("[PatchUtility]: hunk " + i.ToString(CultureInfo.InvariantCulture) + " does not match");
                return null;
            }
            return (string)result[0];
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[PatchUtility]: cannot apply the patch: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads the patch file, applies it to the text and writes the result to p_output (its folder created). True when written.</summary>
    public static bool ApplyPatchToText(string p_patch, string p_text, string p_output)
    {
        try
        {
            string? patched = PatchText(ReadText(p_patch), p_text);
            if (patched == null) return false;
            string? folder = Path.GetDirectoryName(p_output);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(p_output, patched);
            return true;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[PatchUtility]: cannot patch into " + p_output + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The same with the text read from p_file; the result goes to p_output, or over p_file when p_output is null.</summary>
    public static bool ApplyPatch(string p_patch, string p_file, string? p_output)
    {
        try
        {
            return ApplyPatchToText(p_patch, ReadText(p_file), p_output ?? p_file);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[PatchUtility]: cannot read " + p_file + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The patch text that turns the first text into the second ("" when they are equal).</summary>
    public static string MakePatchText(string p_textA, string p_textB)
    {
        diff_match_patch patcher = NewPatcher();
        return patcher.patch_toText(patcher.patch_make(p_textA, p_textB));
    }

    /// <summary>
    /// Content pipeline: writes the patch that turns the text of p_fileA into that of p_fileB to p_output
    /// (its folder created); equal texts write nothing. True when a patch was written.
    /// </summary>
    public static bool CreatePatch(string p_fileA, string p_fileB, string p_output)
    {
        try
        {
            string patch = MakePatchText(ReadText(p_fileA), ReadText(p_fileB));
            if (patch.Length == 0) return false;
            string? folder = Path.GetDirectoryName(p_output);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(p_output, patch);
            return true;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[PatchUtility]: cannot make a patch of " + p_fileA + ": " + e.Message);
            return false;
        }
    }

    // A text or patch file is no larger than any text file the game reads; a larger one is refused unread.
    private static string ReadText(string p_path) =>
        BoundedFile.ReadAllText(p_path, ResourceManager.MaxTextFileBytes, out string error) ?? throw new IOException(error);
}

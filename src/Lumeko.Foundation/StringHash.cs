namespace Lumeko.Foundation;

/// <summary>
/// The stable 32-bit hash that stands for a text wherever script values compare or store text
/// as an integer. Values are kept in memory and in data, so the function never changes.
/// </summary>
public static class StringHash
{
    /// <summary>Two lanes over the UTF-16 units (even units in the first, odd in the second),
    /// stopping at the first unit 0; lane 1 + lane 2 × 1566083941, wrapping at 32 bits.</summary>
    public static int Get(string? p_text)
    {
        uint h1 = 5381, h2 = 5381;
        if (p_text != null)
        {
            int i = 0;
            int n = p_text.Length;
            while (true)
            {
                if (i >= n || p_text[i] == '\0') break;
                h1 = ((h1 << 5) + h1) ^ p_text[i];
                i++;
                if (i >= n || p_text[i] == '\0') break;
                h2 = ((h2 << 5) + h2) ^ p_text[i];
                i++;
            }
        }
        return unchecked((int)(h1 + h2 * 1566083941u));
    }
}

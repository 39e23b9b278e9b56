/*
 * Translates key numbers through one table built at type initialisation. RaylibPlatform.PollEvents
 * walks the table to collect held keys and calls ToGame for each key press taken from the queue,
 * dropping those that give 0.
 */
namespace Lumeko.Engine.RaylibBackend;

/// <summary>The desktop keyboard (GLFW key numbers, as raylib reports them) in the game's key numbering.</summary>
internal static class RaylibKeys
{
    /// <summary>Pairs of (raylib key, game key).</summary>
    public static readonly (int Raylib, int Game)[] Map = Build();

    private static (int, int)[] Build()
    {
        // Two raylib keys, 257 and 335, share Return, so a game key does not lead back to a single
        // raylib key.
        var list = new List<(int, int)>
        {
            (32, KeyCode.Space), (39, KeyCode.Quote), (44, KeyCode.Comma), (45, KeyCode.Minus),
            (46, KeyCode.Period), (47, KeyCode.Slash), (59, KeyCode.Semicolon), (61, KeyCode.EqualsKey),
            (91, KeyCode.LeftBracket), (92, KeyCode.Backslash), (93, KeyCode.RightBracket), (96, KeyCode.BackQuote),
            (256, KeyCode.Escape), (257, KeyCode.Return), (258, KeyCode.Tab), (259, KeyCode.Backspace),
            (260, KeyCode.Insert), (261, KeyCode.Delete), (262, KeyCode.RightArrow), (263, KeyCode.LeftArrow),
            (264, KeyCode.DownArrow), (265, KeyCode.UpArrow), (266, KeyCode.PageUp), (267, KeyCode.PageDown),
            (268, KeyCode.Home), (269, KeyCode.End), (335, KeyCode.Return),
            (340, KeyCode.LeftShift), (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt), (343, KeyCode.LeftCommand),
            (344, KeyCode.RightShift), (345, KeyCode.RightControl), (346, KeyCode.RightAlt), (347, KeyCode.RightCommand),
        };
        // These runs rely on consecutive numbers on both sides: d = 7 pairs 55 with Alpha0 + 7.
        for (int d = 0; d <= 9; d++) list.Add((48 + d, KeyCode.Alpha0 + d));
        for (int c = 0; c < 26; c++) list.Add((65 + c, KeyCode.A + c));
        for (int f = 0; f < 12; f++) list.Add((290 + f, KeyCode.F1 + f));
        return list.ToArray();
    }

    /// <summary>The game key of a raylib key, 0 when unmapped.</summary>
    public static int ToGame(int p_raylib)
    {
        // Scans linearly; each raylib number occurs once in the table, so the first match is the
        // only one.
        foreach (var (r, g) in Map)
            if (r == p_raylib) return g;
        return 0;
    }
}

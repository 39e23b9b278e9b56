using Lumeko.Engine;

namespace Lumeko.Screens;

/// <summary>
/// The terminal's item basket. Least form until the basket lands: a marker below which the basket's card
/// widgets sit, so the tutorial can find them.
/// </summary>
public class TerminalItemsPanel : Component
{
}

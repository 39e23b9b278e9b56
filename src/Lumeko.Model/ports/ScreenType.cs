namespace Lumeko.Ports;

/// <summary>The screens of the main hub and the shop; in the shop, Main is the shop screen itself.</summary>
public enum ScreenType
{
    Main = 0,
    Details = 1,
    ArchiveCategory = 2,
    Archive = 3,
    Journal = 4,
    Boosterpack = 5,
    Credits = 6,
    Unknown = 7,
}

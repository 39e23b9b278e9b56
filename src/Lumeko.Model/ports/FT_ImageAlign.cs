namespace Lumeko.Ports;

/// <summary>Which side of a floating text its icon stands on.</summary>
public enum FT_ImageAlign
{
    Left = 0,
    Right = 1,
}

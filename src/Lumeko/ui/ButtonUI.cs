namespace Lumeko.UI;

/// <summary>The standard coloured button. Minimal stand-in until the buttons land: its colour types only.</summary>
public class ButtonUI
{
    public enum Type
    {
        Red = 0,
        Green = 1,
        Blue = 2,
        Grey = 3,
    }
}

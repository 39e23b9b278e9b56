namespace Lumeko.Character;

/// <summary>A body's collision with the level. Minimal stand-in: only its area controller.</summary>
public class ControllerCollision
{
    public ControllerArea? ControllerArea { get; set; }
}

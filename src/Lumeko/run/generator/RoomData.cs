namespace Lumeko.Run;

/// <summary>A room entry of a room list. First cut: what a generated room copies from it.</summary>
public class RoomData
{
    public string Name = "";
    public string File = "";
    public bool IsIncludeInPlayCommand;
    public List<Choice>? Choices;
    public List<GeneratorLabel>? GeneratorLabels;
}

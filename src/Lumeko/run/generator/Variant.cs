namespace Lumeko.Run;

/// <summary>A variant of a room's choice. First cut: its name, place in the tree and label sums.</summary>
public class Variant
{
    public string Name = "";
    public Choice? Parent;
    public List<Choice>? Choices;

    public Dictionary<string, int>? Labels { get; set; }

    public string ChoiceName => (Parent?.ChoiceName ?? "") + "." + Name;

    /// <summary>Records (choice name, variant name) unless the choice is already recorded, then the ancestors.</summary>
    public void AddToDictionary(Dictionary<string, string> p_dictionary)
    {
        if (Parent == null) return;
        p_dictionary.TryAdd(Parent.ChoiceName, Name);
        Parent.AddVariant(p_dictionary);
    }
}

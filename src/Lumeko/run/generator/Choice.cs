namespace Lumeko.Run;

/// <summary>A choice of a room's variant tree. First cut: its name and place in the tree.</summary>
public class Choice
{
    public string Name = "";
    public List<Variant> Variants = new();
    public Variant? ParentVariant;
    private string _Prefix = "";

    public bool IsRoot => ParentVariant == null;

    /// <summary>Setting the prefix also sets it on every nested choice.</summary>
    public string Prefix
    {
        get => _Prefix;
        set
        {
            _Prefix = value;
            for (int i = 0; i < Variants.Count; i++)
            {
                var choices = Variants[i].Choices;
                if (choices == null) continue;
                for (int j = 0; j < choices.Count; j++) choices[j].Prefix = value;
            }
        }
    }

    public string ChoiceName => ParentVariant == null ? _Prefix + "_" + Name : ParentVariant.ChoiceName + "/" + Name;

    public void AddVariant(Dictionary<string, string> p_dictionary) => ParentVariant?.AddToDictionary(p_dictionary);
}

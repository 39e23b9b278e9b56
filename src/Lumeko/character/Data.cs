namespace Lumeko.Character;

/// <summary>The spawn data of one character of a floor. Minimal stand-in: the fields the level instance sets.</summary>
public class Data
{
    public string Name = "";
    public string BirthSpawn = "";
    public List<string> Skins = new();
    public int AI;
    public bool IsPlayer;

    /// <summary>Completes the skin list. Minimal stand-in: nothing to complete yet.</summary>
    public void Init() { }
}

namespace Lumeko.Script;

/// <summary>An item as scripts see it: the profile's items are held by item variables and tested by counter conditions.</summary>
public interface IScriptItem
{
    /// <summary>The item's name, its text in scripts.</summary>
    string Name { get; }

    /// <summary>The item carries the named group.</summary>
    bool HasGroup(string p_name);
}

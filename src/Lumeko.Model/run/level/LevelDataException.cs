namespace Lumeko.Run;

/// <summary>
/// Level data that cannot be read (a malformed number, a matrix without one of its values). The floor that
/// meets it is not played: the level instance reports it with the file and the element.
/// </summary>
public class LevelDataException : Exception
{
    public LevelDataException(string p_message, Exception? p_inner = null) : base(p_message, p_inner) { }
}

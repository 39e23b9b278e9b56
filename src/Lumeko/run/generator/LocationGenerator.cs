namespace Lumeko.Run;

/// <summary>The room generator of one floor. First cut: room ids and the library list; the search comes next.</summary>
public class LocationGenerator
{
    public static int MaxAttemptCount = 5;

    private static int _GeneratedRoomId;

    protected readonly List<string> _ObjectsFiles = new();

    public LocationGenerator(string p_file, ZelkoRandom? p_generator)
    {
        _GeneratedRoomId = 0;
    }

    public List<string> ObjectsFile => _ObjectsFiles;

    /// <summary>The next generated room; none when no room fits.</summary>
    public virtual Room? GetRoom(bool p_testMode) => null;

    /// <summary>The next room id of the floor as decimal text.</summary>
    public static string GetGeneratedRoomId()
    {
        string id = _GeneratedRoomId.ToString(CultureInfo.InvariantCulture);
        _GeneratedRoomId++;
        return id;
    }
}

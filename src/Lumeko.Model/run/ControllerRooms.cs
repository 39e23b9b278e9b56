namespace Lumeko.Run;

/// <summary>
/// The room window: only the rooms around the player are shown. After every change of the
/// player's room index i, rooms i−1, i and i+1 are shown and every other shown room is hidden, so
/// a jump (teleport, revive) never leaves the player in a room that is not drawn. Hiding never
/// changes collision.
/// </summary>
public class ControllerRooms
{
    public Location Location { get; }
    public List<Room> RoomsOnTrack { get; private set; } = new();
    public int LastRoomIndex { get; private set; } = -1;

    private readonly List<bool> _Shown = new();

    public ControllerRooms(Location p_location)
    {
        Location = p_location;
    }

    /// <summary>Takes the level instance's rooms once they are generated; rooms 0 and 1 start shown.</summary>
    public void Init()
    {
        RoomsOnTrack = Location.Sets.RoomsOnTrack;
        _Shown.Clear();
        for (int i = 0; i < RoomsOnTrack.Count; i++) _Shown.Add(i < 2);
    }

    public void Render()
    {
        int i = Location.CurrentRoomIndex;
        if (i == -1 || i == LastRoomIndex) return;
        for (int k = 0; k < _Shown.Count; k++)
        {
            bool inWindow = k >= i - 1 && k <= i + 1;
            if (inWindow && !_Shown[k]) EnableRoom(k);
            else if (!inWindow && _Shown[k]) DisableRoom(k);
        }
        LastRoomIndex = i;
    }

    public void EnableRoom(int p_index) => SetShown(p_index, true);

    public void DisableRoom(int p_index) => SetShown(p_index, false);

    /// <summary>Whether the room at the index is shown by the window.</summary>
    public bool IsShown(int p_index) => p_index >= 0 && p_index < _Shown.Count && _Shown[p_index];

    private void SetShown(int p_index, bool p_shown)
    {
        if (p_index < 0 || p_index >= RoomsOnTrack.Count) return;
        var root = RoomsOnTrack[p_index].Object;
        if (root != null) root.IsEnableVantuGO = p_shown;
        if (p_index < _Shown.Count) _Shown[p_index] = p_shown;
    }
}

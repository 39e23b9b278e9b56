using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>One generated room of a floor: its room entry, its id, its chosen variants, its object tree and its gates.</summary>
public class Room : ILabelledRoom
{
    public string Name;
    public string File;
    public string Id;
    public List<Variant>? Variants;
    /// <summary>The room's object element until the room is read.</summary>
    public XmlNode? TmpNode;
    /// <summary>The content of the room's object when it lies apart from <see cref="TmpNode"/> (in the kept room file).</summary>
    public XmlNode? TmpContent;
    /// <summary>The kept room file the content lies in, read as it is (see <see cref="RoomSelections"/>); null for a prepared copy.</summary>
    public XmlDocument? TmpSharedDocument;
    public ObjectRunner? Object;
    private GateRunner? _In;
    private GateRunner? _Out;
    private List<GateRunner> _Ins = new();
    private List<GateRunner> _Outs = new();
    public CounterActions? CounterActions;
    private readonly List<Choice>? _Choices;
    public List<GeneratorLabel>? GeneratorLabels;
    private readonly bool _IsIncludeInPlayCommand;

    public Room(RoomData p_room, List<Variant>? p_variants)
    {
        Name = p_room.Name;
        File = p_room.File;
        _Choices = p_room.Choices;
        GeneratorLabels = p_room.GeneratorLabels;
        _IsIncludeInPlayCommand = p_room.IsIncludeInPlayCommand;
        Variants = p_variants;
        Id = LocationGenerator.GetGeneratedRoomId();
    }

    public GateRunner? CurrentIn
    {
        get => _In;
        set => _In = value;
    }

    public GateRunner? CurrentOut
    {
        get => _Out;
        set => _Out = value;
    }

    public List<GateRunner> Ins => _Ins;

    public List<GateRunner> Outs => _Outs;

    public List<Choice>? Choices => _Choices;

    public bool IsIncludeInPlayCommand => _IsIncludeInPlayCommand;

    IEnumerable<KeyValuePair<string, int>>? ILabelledRoom.OwnGeneratorLabels => GeneratorLabels?.Select(static p_l => KeyValuePair.Create(p_l.Name, p_l.Value));
    IEnumerable<IReadOnlyDictionary<string, int>?>? ILabelledRoom.VariantGeneratorLabels => Variants?.Select(static p_v => (IReadOnlyDictionary<string, int>?)p_v.Labels);

    public string UniqueName => Name + "_" + Id;

    /// <summary>Every choice name of the room begins with its unique name.</summary>
    public void SetPrefix()
    {
        if (_Choices == null) return;
        for (int i = 0; i < _Choices.Count; i++) _Choices[i].Prefix = UniqueName;
    }

    /// <summary>Records the chosen variants (and their ancestors) into the floor's choice dictionary.</summary>
    public void AddChoices(Dictionary<string, string> p_dictionary)
    {
        if (Variants == null) return;
        SetPrefix();
        for (int i = 0; i < Variants.Count; i++) Variants[i].AddToDictionary(p_dictionary);
    }

    public void CollectGates()
    {
        _Ins = new List<GateRunner>();
        _Outs = new List<GateRunner>();
        if (Object != null) CollectGates(Object);
    }

    private void CollectGates(ObjectRunner p_object)
    {
        _Ins.AddRange(p_object.Element.Ins);
        _Outs.AddRange(p_object.Element.Outs);
        for (int i = 0; i < p_object.Childs.Count; i++) CollectGates(p_object.Childs[i]);
    }

    /// <summary>Makes the exit of that name current; gives how far it lies from the former exit, or none without such an exit.</summary>
    public Point? SwitchOutAndGetDelta(string p_name)
    {
        GateRunner? gate = null;
        for (int i = 0; i < _Outs.Count; i++)
        {
            if (_Outs[i].Name == p_name)
            {
                gate = _Outs[i];
                break;
            }
        }
        if (gate == null)
        {
            DebugUtils.Dialog("Out Name:" + p_name + " not exist", true);
            return null;
        }
        var to = gate.WorldPosition;
        var from = _Out?.WorldPosition ?? to;
        _Out = gate;
        return new Point(to.X - from.X, to.Y - from.Y);
    }

    public WaypointRunner? GetWaypointByName(string p_name) =>
        Object == null ? null : ObjectRunner.GetWaypointByName(p_name, Object);

    /// <summary>The room's entry of a generator test report.</summary>
    public void SaveToXMLTest(XmlElement p_root)
    {
        var document = p_root.OwnerDocument;
        var room = document.CreateElement("Room");
        room.SetAttribute("Name", Name);
        room.SetAttribute("ChoiceCount", (_Choices?.Count ?? 0).ToString(CultureInfo.InvariantCulture));
        if (Variants != null)
        {
            for (int i = 0; i < Variants.Count; i++)
            {
                var variant = document.CreateElement("Variant");
                variant.SetAttribute("Name", Variants[i].Name);
                variant.SetAttribute("Choice", Variants[i].Parent?.ChoiceName ?? "");
                variant.SetAttribute("ChildChoiceCount",
                    (Variants[i].Choices?.Count ?? 0).ToString(CultureInfo.InvariantCulture));
                room.AppendChild(variant);
            }
        }
        p_root.AppendChild(room);
    }
}

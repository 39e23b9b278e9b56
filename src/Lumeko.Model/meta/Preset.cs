using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// A named YAML preset: the root of a pick tree, with a target ("None", "NewItem" or an owned
/// item's name) and, for new items, a destination ("Stash", "Equip", "ShopBasket").
/// </summary>
public class Preset
{
    public const string TargetNone = "None";
    public const string TargetNewItem = "NewItem";

    private string _Name = "";
    private Variable _ItemsCount = Pick.Literal("1");
    private List<Preset> _PresetBlock = new List<Preset>();
    private PresetDialogData? _ActivDialog;
    private Variable _Target = Pick.Literal(TargetNone);
    private Variable? _Destination;
    private Pick? _Pick;

    public string Name => _Name;

    /// <summary>How many times callers run the preset for one grant (the preset never reads it).</summary>
    public Variable ItemsCount => _ItemsCount;

    /// <summary>The presets read together with this one; run-preset nodes and dialogs look names up here.</summary>
    public List<Preset> PresetBlock => _PresetBlock;

    /// <summary>The dialog node most recently reached by a walk of this preset.</summary>
    public PresetDialogData? ActiveDilaog
    {
        get => _ActivDialog;
        set => _ActivDialog = value;
    }

    public Pick? RootPick => _Pick;

    /// <summary>Reads a preset from its mapping; the caller adds it to the block itself.</summary>
    public static Preset Create(Mapping p_mapping, List<Preset>? p_block)
    {
        var preset = new Preset { _Name = p_mapping.key };
        preset._ItemsCount = Pick.Literal(YamlUtils.GetStringValue(p_mapping.GetText("ItemsCount"), "1"));
        preset._Pick = Pick.Create(p_mapping, preset, true);
        if (p_block != null) preset._PresetBlock = p_block;
        Mapping? target = p_mapping.GetMapping("Target");
        if (target != null)
        {
            preset._Target = Pick.Literal(YamlUtils.GetStringValue(target.GetText("Type"), TargetNone));
            preset._Destination = Pick.Literal(YamlUtils.GetStringValue(target.GetText("Destination"), TargetNone));
        }
        else
        {
            preset._Target = Pick.Literal(YamlUtils.GetStringValue(p_mapping.GetText("Target"), TargetNone));
        }
        return preset;
    }

    public bool CheckCounterConditions() => _Pick == null || _Pick.CheckCounterCondition();

    /// <summary>Runs the preset against its target and reports what happened to the item.</summary>
    public PresetResult RunPreset()
    {
        var result = new PresetResult();
        if (!CheckCounterConditions()) return result;
        string target = _Target.ValueString;
        Pick.PickResult walk;
        if (target == TargetNone)
        {
            walk = SetPreset(null);
            result.Result = walk == Pick.PickResult.Ok;
        }
        else if (target == TargetNewItem)
        {
            UserItem item = UserItem.CreateUserItem("");
            walk = SetPreset(item);
            result.Item = item;
            result.TypeItem = PresetResult.ItemType.NewItem;
            if (walk == Pick.PickResult.Ok)
            {
                result.Result = true;
                Place(item, result);
            }
        }
        else
        {
            UserItem? owned = DataLocal.Current.GetItemByName(target);
            if (owned == null) return result;
            walk = SetPreset(owned);
            result.Item = owned;
            result.TypeItem = PresetResult.ItemType.OldItem;
            result.Result = walk == Pick.PickResult.Ok;
        }
        if (walk == Pick.PickResult.RunPreset) return new PresetResult { RunPreset = true };
        if (walk == Pick.PickResult.ShowDialog) return new PresetResult { DialogData = ActiveDilaog };
        return result;
    }

    private void Place(UserItem p_item, PresetResult p_result)
    {
        switch (_Destination?.ValueString)
        {
            case "Stash":
                DataLocal.Current.AddToStash(p_item);
                p_result.TypeItem = PresetResult.ItemType.AddToStashItem;
                break;
            case "Equip":
                DataLocal.Current.AddToEquipped(p_item);
                p_result.TypeItem = PresetResult.ItemType.AddToEquipItem;
                break;
            case "ShopBasket":
                SupplyItem? supply = SupplyItem.Create(p_item);
                if (supply != null) EndFloorManager.BasketItems.Add(supply);
                p_result.TypeItem = PresetResult.ItemType.AddToShopBascketItem;
                break;
        }
    }

    /// <summary>The defaults walk with the item; a nameless item is then named
    /// "&lt;preset&gt;_&lt;0..999&gt;" from the engine's general random source.</summary>
    public Pick.PickResult SetPreset(UserItem? p_item)
    {
        Pick.PickResult result = _Pick?.SetDefaults(p_item) ?? Pick.PickResult.Fail;
        if (p_item != null && p_item.Name.Length == 0)
            p_item.Name = _Name + "_" + Lumeko.Engine.EngineRandom.Range(0, 1000).ToString(CultureInfo.InvariantCulture);
        return result;
    }

    public void Run() => SetPreset(null);

    public Pick.PickResult GetCounterConditions(List<CounterCondition> p_list) =>
        _Pick?.GetCounterConditions(p_list) ?? Pick.PickResult.Fail;

    public Pick.PickResult GetMusicContent(List<MusicContent> p_list) => _Pick?.GetMusicContent(p_list) ?? Pick.PickResult.Fail;

    public Pick.PickResult PostProcess(ref ReplacementData? p_replacement, ref Dictionary<string, Variable>? p_parameters) =>
        _Pick == null ? Pick.PickResult.Fail : _Pick.PostProcess(ref p_replacement, ref p_parameters);
}

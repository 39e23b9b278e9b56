using System.Collections.Frozen;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Randomness;

namespace Lumeko.Online;

public enum ProductEffectType
{
    Currency,
    Item,
    Unknown,
}

/// <summary>
/// One thing a product grants, read from a child element of the product. The store's card shows the
/// visual ones as rows; a completed purchase activates every one of them, visual or not.
/// </summary>
public abstract class ProductEffect
{
    /// <summary>Effect kinds by the element's Type.</summary>
    private static readonly FrozenDictionary<string, Func<XmlElement, ProductEffect>> _Kinds = new Dictionary<string, Func<XmlElement, ProductEffect>>(StringComparer.Ordinal)
    {
        [ProductEffect_Currency.TypeName] = p_element => new ProductEffect_Currency(p_element),
        [ProductEffect_Item.TypeName_Item] = p_element => new ProductEffect_Item(p_element),
        [ProductEffect_Item.TypeName_Preset] = p_element => new ProductEffect_Item(p_element),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    protected ProductEffectType _Type = ProductEffectType.Unknown;
    private readonly bool _IsVusual;

    protected ProductEffect(XmlElement p_element)
    {
        _IsVusual = Product.ReadBool(p_element, "Visual", true);
    }

    public ProductEffectType Type => _Type;
    public bool IsCurrency => _Type == ProductEffectType.Currency;
    public bool IsItem => _Type == ProductEffectType.Item;

    /// <summary>Whether the store's card shows this grant as a row.</summary>
    public bool IsVisual => _IsVusual;

    /// <summary>Whether granting it needs a restart of the game; no kind does.</summary>
    public virtual bool NeedRestart => false;

    public abstract void Activate();

    /// <summary>This effect as the given kind, or null when it is of another kind.</summary>
    public T? As<T>() where T : ProductEffect => this as T;

    /// <summary>The effect the element's Type names, or null for any other Type (a missing one too).</summary>
    public static ProductEffect? Create(XmlElement p_element) =>
        _Kinds.TryGetValue(XmlUtils.ParseString(p_element, "Type", ""), out var make) ? make(p_element) : null;

    /// <summary>A script value from attribute text, owned by nothing; null when the text makes none (reported by the script reader).</summary>
    protected static Variable? ReadValue(XmlElement p_element, string p_name, string p_default) =>
        Variable.CreateVariable(XmlUtils.ParseString(p_element, p_name, p_default), "", null);
}

/// <summary>An amount of one of the three currencies.</summary>
public sealed class ProductEffect_Currency : ProductEffect
{
    public const string TypeName = "Currency";

    private readonly string _CurrencyName;
    private readonly Variable? _CurrencyValue;

    public ProductEffect_Currency(XmlElement p_element) : base(p_element)
    {
        _Type = ProductEffectType.Currency;
        _CurrencyName = XmlUtils.ParseString(p_element, "CurrencyName", "");
        _CurrencyValue = ReadValue(p_element, "CurrencyValue", "0");
        if (!IsValidCurrency()) DebugUtils.LogError("[Payment]: Invalid currency in product effect: " + _CurrencyName);
    }

    public string CurrencyName => _CurrencyName;

    /// <summary>The amount granted, evaluated at each read.</summary>
    public int CurrencyValue => _CurrencyValue?.ValueInt ?? 0;

    /// <summary>The name is one of the profile's three money names, letter case included.</summary>
    public bool IsValidCurrency() =>
        _CurrencyName == DataLocal.Money1Name || _CurrencyName == DataLocal.Money2Name || _CurrencyName == DataLocal.Money3Name;

    public override void Activate()
    {
        if (!IsValidCurrency())
        {
            DebugUtils.LogError("[Payment]: Invalid currency in product effect!");
            return;
        }
        DataLocal.Current.AppendMoneyQuantity(CurrencyValue, _CurrencyName);
    }
}

/// <summary>
/// The result of running a preset: with Type "Item" the preset runs Quantity times, with Type "Preset"
/// once whatever the quantity.
/// </summary>
public sealed class ProductEffect_Item : ProductEffect
{
    public const string TypeName_Item = "Item";
    public const string TypeName_Preset = "Preset";

    /// <summary>The most runs of one activation; a quantity fed by the runs themselves stops here.</summary>
    public const int MaxRuns = CounterByFloorManager.MaxRunsPerPreset;

    private readonly Preset? _Preset;
    private readonly Variable? _Quantity;
    private readonly bool _ItemMode;

    public ProductEffect_Item(XmlElement p_element) : base(p_element)
    {
        string presetName = XmlUtils.ParseString(p_element, "Preset", "");
        _Type = ProductEffectType.Item;
        _Preset = PresetsManager.GetPresetByName(presetName, false);
        _Quantity = ReadValue(p_element, "Quantity", "1");
        _ItemMode = XmlUtils.ParseString(p_element, "Type", "") == TypeName_Item;
        if (_Preset == null) DebugUtils.LogError("[Payment]: Invalid preset in product effect: " + presetName);
    }

    public Preset? Preset => _Preset;

    /// <summary>How many times the preset runs, evaluated at each read.</summary>
    public int Quantity => _Quantity?.ValueInt ?? 0;

    public bool ItemMode => _ItemMode;

    /// <summary>The icon the store card shows for this grant; empty for presets without one.</summary>
    public string SpriteName => _Preset?.Name switch
    {
        "BaseBoosterpack" => "common.payment_boosterpack_icon",
        "Coupon_CardsBoost" => "boost_coupons.coupon_cards_boost_blue",
        _ => "",
    };

    public override void Activate()
    {
        if (_Preset == null)
        {
            DebugUtils.LogError("[Payment]: Invalid preset in product effect!");
            return;
        }
        MainRandom.InitRandomIfNotYet();
        if (_ItemMode) ActivateItem();
        else ActivatePreset();
    }

    /// <summary>Runs the preset while fewer runs than the quantity (read again before each run) are made.</summary>
    public void ActivateItem()
    {
        if (_Preset == null) return;
        for (int runs = 0; runs < Quantity; runs++)
        {
            if (runs == MaxRuns)
            {
                DebugUtils.LogError("[Payment]: product effect stopped after " + MaxRuns.ToString(CultureInfo.InvariantCulture) + " runs of preset " + _Preset.Name);
                return;
            }
            _Preset.RunPreset();
        }
    }

    public void ActivatePreset() => _Preset?.RunPreset();
}

using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Ports;

namespace Lumeko.UI;

/// <summary>An item offer of the terminal basket: its picture, name, description and buy or get-free button.</summary>
public class ItemInfoPanel : Component
{
    public int _ItemRewardSize = 270;
    public Func<SceneObject>? _ItemRewardTemplate;
    public SceneObject? _ItemRewardHolder;
    public ItemRewardUI? _ItemRewardUI;
    public LabelAlias? _Name;
    public LabelAlias? _Description;
    public ButtonUI? _Button;
    private TerminalItemGroupAttribute? _CurrentItem;

    public ButtonUI? Button => _Button;
    public TerminalItemGroupAttribute? CurrentItem => _CurrentItem;

    public void Init()
    {
        var instance = _ItemRewardTemplate?.Invoke();
        _ItemRewardUI = instance?.GetComponent<ItemRewardUI>();
        if (instance != null && _ItemRewardUI != null)
        {
            instance.SetParent(_ItemRewardHolder ?? SceneObject, false);
            _ItemRewardUI.Size = _ItemRewardSize;
        }
        _CurrentItem = null;
        Refresh();
    }

    public void Select(TerminalItemGroupAttribute? p_item)
    {
        _CurrentItem = p_item;
        Refresh();
    }

    public void ClearSelected()
    {
        _CurrentItem = null;
        Refresh();
    }

    public void Refresh()
    {
        UpdateButton();
        bool shown = _CurrentItem != null;
        if (_CurrentItem != null)
        {
            _ItemRewardUI?.Init(_CurrentItem.ItemImage);
            _Name?.SetAlias(_CurrentItem.ItemVisualName);
            _Description?.SetAlias(_CurrentItem.ItemDescription);
        }
        _ItemRewardUI?.SceneObject.SetActive(shown);
        _Name?.SceneObject.SetActive(shown);
        _Description?.SceneObject.SetActive(shown);
    }

    /// <summary>Hidden without an item or while its requirement is open; free below a price of 1, else "Buy"; hidden once expired.</summary>
    public void UpdateButton()
    {
        if (_Button == null) return;
        if (_CurrentItem == null)
        {
            _Button.SceneObject.SetActive(false);
            return;
        }
        TerminalOfferButton.Apply(_Button, _CurrentItem, "^GUI.Buttons.Buy^", _CurrentItem.IsExpired, SetButtonActive);
    }

    public void SetButtonActive(bool p_active) => _Button?.SetType(p_active ? ButtonUI.Type.Green : ButtonUI.Type.Grey, true, null);

    public void SetDetailsActive(bool p_active)
    {
        float d = p_active ? 0.6f : 0.4f;
        _Name?.TweenColor(ColorUtils.FromHex(p_active ? "bababaff" : "bababa00"), d);
        _Description?.TweenColor(ColorUtils.FromHex(p_active ? "7b9dadff" : "7b9dad00"), d);
        _ItemRewardUI?.TweenAlpha(!p_active, d);
    }

    public void ChangeBackButtonAlpha(float p_alpha, float p_duration)
    {
        if (_Button == null) return;
        _Button.Backdround?.TweenFade(p_alpha, p_duration);
        _Button.ButtonText?.TweenFade(p_alpha, p_duration);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}

/// <summary>The buy button of a terminal offer, as the card and item info panels both draw it.</summary>
public static class TerminalOfferButton
{
    public const string FreeText = "^GUI.Buttons.GetFree^";

    /// <summary>
    /// Hidden while the offer's requirement is open. Otherwise affordable at price 0 or when the player
    /// can pay; the free look below a price of 1, else the paid look with p_paidText; an expired offer
    /// is made untappable and hidden again.
    /// </summary>
    public static void Apply(ButtonUI p_button, TerminalItemGroupAttribute p_item, string p_paidText, bool p_expired, Action<bool> p_setActive)
    {
        if (!p_item.RequirementIsCompleted)
        {
            p_button.SceneObject.SetActive(false);
            return;
        }
        int price = p_item.Price;
        CurrencyType currency = p_item.CurrencyType;
        bool affordable = price == 0 || DataLocalHelper.CanSpendCurrency(currency, price);
        string text;
        if (price < 1)
        {
            p_button.TurnToFree();
            text = FreeText;
        }
        else
        {
            p_button.TurnToPaid();
            text = p_paidText;
        }
        p_setActive(affordable);
        if (p_button.PaidIcon != null)
        {
            p_button.PaidIcon.SpriteName = CurrencyInfo.GetCurrencySprite(currency);
            p_button.PaidIcon.Color = CurrencyInfo.GetCurrencyColor(currency);
        }
        p_button.PaidCount?.SetAlias(price.ToString(CultureInfo.InvariantCulture));
        p_button.ButtonText?.SetAlias(text);
        if (p_button.Button != null) p_button.Button.Interactable = true;
        p_button.SceneObject.SetActive(true);
        p_button.ResetAlpha();
        if (!p_expired) return;
        if (p_button.Button != null) p_button.Button.Interactable = false;
        p_button.SceneObject.SetActive(false);
    }
}

/*
 * Keeps the store's group buttons in step with the cards that exist and tells the dialog which
 * group to show. Init collects the buttons once, hides those without cards and selects the asked
 * group. Later taps, and SelectGroup from code, both go through CategoryButtons.OnButtonTap. A
 * CategoryButton knows nothing of the dialog: it only recolours its text, sizes itself and reports
 * its tap through the action it was given.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>The store's bar of group buttons: shows a button per group that has cards, and only when more than one shows.</summary>
public class CategoryButtons : Component
{
    public PaymentDialog? _Parent;
    public readonly List<CategoryButton> _Buttons = new();
    public CategoryButton? _SelectedButton;
    private bool _Collected;

    public CategoryButton? SelectedButton => _SelectedButton;

    public void Init(PaymentDialog p_parent, string p_selectedGroup)
    {
        _Parent = p_parent;
        // Init may run again for a new selection; collecting a second time would put every button
        // in the list twice.
        if (!_Collected)
        {
            _Collected = true;
            var found = new List<CategoryButton>();
            SceneObject.GetComponentsInChildren(found, true);
            foreach (var button in found)
            {
                button.Init(OnButtonTap);
                _Buttons.Add(button);
            }
        }
        // Has to come before the search below, which only accepts buttons that are active.
        UpdateButtonsActive();

        _SelectedButton?.Unselect();
        CategoryButton? chosen = null;
        foreach (var button in _Buttons)
            if (button.GroupName == p_selectedGroup && button.SceneObject.ActiveSelf)
            {
                chosen = button;
                break;
            }
        // A group with no shown button falls back to the first one collected; null is left only
        // when there are no buttons.
        chosen ??= _Buttons.Count > 0 ? _Buttons[0] : null;
        _SelectedButton = chosen;
        if (chosen == null) return;
        chosen.Select();
        p_parent.SelectProductsGroup(chosen.GroupName, true);
    }

    public void UpdateButtonsActive()
    {
        int shown = 0;
        foreach (var button in _Buttons)
        {
            button.UpdateSize();
            // Before Init has set the parent, no group counts as having cards.
            bool has = _Parent != null && _Parent.IsProductsOfGroupExists(button.GroupName);
            button.SceneObject.SetActive(has);
            if (has) shown++;
        }
        // With one group left its button stays active but the whole bar is hidden, as there is
        // nothing to choose between.
        SceneObject.SetActive(shown > 1);
    }

    /// <summary>Selects the shown button of a group, as its tap would; nothing when the group has none.</summary>
    public void SelectGroup(string p_group)
    {
        foreach (var button in _Buttons)
            if (button.GroupName == p_group && button.SceneObject.ActiveSelf)
            {
                OnButtonTap(button);
                return;
            }
    }

    public void OnButtonTap(CategoryButton p_button)
    {
        // Unselecting comes first so that a tap on the button already selected still ends in the
        // active colour.
        _SelectedButton?.Unselect();
        p_button.Select();
        _SelectedButton = p_button;
        _Parent?.SelectProductsGroup(p_button.GroupName, false);
    }
}

/// <summary>One group button of the store's bar.</summary>
public class CategoryButton : Component
{
    public static readonly Color _ActiveTextColor = ColorUtils.FromHex("ABD8EB");
    public static readonly Color _InactiveTextColor = ColorUtils.FromHex("7A9BAB");
    public const float MinWidth = 336f;
    public const float TextMargin = 70f;

    public string _GroupName = "";
    public LabelAlias? _Text;
    public ButtonUI? _Button;
    public UiLayoutElement? _LayoutElement;
    public Action<CategoryButton>? _OnTapAction;

    public string GroupName => _GroupName;

    public void Init(Action<CategoryButton> p_onTapAction)
    {
        _OnTapAction = p_onTapAction;
        Unselect();
    }

    public void Select()
    {
        if (_Text != null) _Text.Color = _ActiveTextColor;
    }

    public void Unselect()
    {
        if (_Text != null) _Text.Color = _InactiveTextColor;
    }

    public void UpdateSize()
    {
        if (_LayoutElement == null) return;
        float text = _Text?.PreferredWidth ?? 0f;
        // A text 200 wide needs 270 and gets the minimum of 336; one 300 wide gets 370.
        _LayoutElement.MinWidth = Math.Max(MinWidth, text + TextMargin);
    }

    public void OnButtonTap() => _OnTapAction?.Invoke(this);
}

/*
 * Builds the tree of the card selection dialog and wires it into a SelectCardDialogContent. The
 * large cards are not made here: the content gets two empty placeholders and the CardWidget
 * factory, and creates the views in its Init. The title and hint are fixed and set at once, while
 * names, texts and the strip's cards are filled in later.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The card selection dialog's content.
public static partial class DialogTemplates
{
    /// <summary>
    /// The card selection: the offered card at the left and the chosen gadget card at the right (or their
    /// texts), their names under them, the gadget's cards in a strip below and the hint at the bottom.
    /// </summary>
    public static SceneObject SelectCardContent()
    {
        var (root, title) = TitledContent("SelectCardDialogContent", 470f);
        title.SetAlias("^GUI.Labels.SelectCard.Title^");
        var content = root.AddComponent<SelectCardDialogContent>();
        // Both placeholders are 250 square, the CardSize that SelectCardDialogContent gives the
        // large views; change them together.
        var change = At(root, "ChangeCard", new Vector2(-145f, 95f), new Vector2(250f, 250f));
        var selected = At(root, "SelectedCard", new Vector2(145f, 95f), new Vector2(250f, 250f));
        // p_wrap decides two things: line wrapping and the label type, Content for wrapped text
        // and Title for a single line.
        LabelAlias Text(string p_name, Vector2 p_at, Vector2 p_size, int p_font, Color p_color, bool p_wrap)
        {
            var label = Label(At(root, p_name, p_at, p_size), p_font, p_wrap ? LabelAlias.Type.Content : LabelAlias.Type.Title);
            label.Wrap = p_wrap;
            label.Color = p_color;
            return label;
        }
        content._ChangeCardName = Text("ChangeCardName", new Vector2(-145f, -55f), new Vector2(280f, 34f), 22, _InkColor, false);
        content._SelectedCardName = Text("SelectedCardName", new Vector2(145f, -55f), new Vector2(280f, 34f), 22, _InkColor, false);
        // The texts share the centres of the cards (x -145 and 145, y 95) because ShowOnlyCards
        // shows either the pictures or the texts there.
        content._ChangeCardText = Text("ChangeCardText", new Vector2(-145f, 95f), new Vector2(270f, 240f), 20, _MutedInk, true);
        content._SelectedCardText = Text("SelectedCardText", new Vector2(145f, 95f), new Vector2(270f, 240f), 20, _MutedInk, true);
        var strip = At(root, "Cards", new Vector2(0f, -135f), new Vector2(_ContentWidth, 110f));
        var layout = strip.AddComponent<UiHorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 12f;
        // The layout places the cards but leaves their size alone, so they keep the CardSize of
        // 100 set below. Four cards, for example, take 4 * 100 + 3 * 12 = 436 units.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var cards = strip.AddComponent<CardsPanel>();
        cards._CardTemplate = CardWidget;
        cards._CardUISettings.CardSize = 100;
        cards._CardUISettings.NeedShowNoCardIcon = true;
        content._TapText = Text("TapText", new Vector2(0f, -212f), new Vector2(_ContentWidth, 30f), 18, _MutedInk, false);
        content._TapText.SetAlias("^GUI.Labels.SelectCard.Hint^");
        content._CardsPanel = cards;
        content._ChangeCardPlaceholder = change;
        content._SelectedCardPlaceholder = selected;
        content._CardTemplate = CardWidget;
        return root;
    }
}

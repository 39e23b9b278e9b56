using System.Xml;

namespace Lumeko.Tests.Run.Level;

/// <summary>A fresh profile, transformation manager and message capture for each level-object test.</summary>
public abstract class LevelTestBase : IDisposable
{
    protected readonly List<(string Text, bool Fatal)> Dialogs = new();

    protected LevelTestBase()
    {
        DataLocal.FreeStatic();
        TransformationManager.Clear();
        ObjectRunner.CurrentLocalNamespace = "";
        DebugUtils.DialogSink = (p_m, p_c) => Dialogs.Add((p_m, p_c));
        // The runner's skins need the Head slot that the settings file gives.
        Settings.GadgetSlots.Clear();
        Settings.GadgetSlots["SlotHead"] = new Settings.GadgetSlot("SlotHead", "Head", "/ui/items/gadget_slot_head.png", 1);
    }

    public virtual void Dispose()
    {
        DebugUtils.DialogSink = null;
        Settings.GadgetSlots.Clear();
        TransformationManager.Clear();
        DataLocal.FreeStatic();
    }

    protected static XmlElement Xml(string p_text)
    {
        var document = new XmlDocument();
        document.LoadXml(p_text);
        return document.DocumentElement!;
    }

    /// <summary>Reads and initialises one object element, as a room root.</summary>
    protected static ObjectRunner Object(string p_xml, Dictionary<string, string>? p_choices = null, bool p_init = true)
    {
        var node = new ObjectRunner();
        node.Parse(Xml(p_xml), p_choices);
        if (p_init) node.Init();
        return node;
    }

    /// <summary>One fixed step of the transformations, as the location runs them.</summary>
    protected static void Step()
    {
        TransformationManager.Current.Update();
        TransformationManager.Current.RemoveEndedTransformation();
    }
}

using Lumeko.Meta;

namespace Lumeko.UI;

/// <summary>A notification of the interface. Minimal stand-in: its show parameters.</summary>
public class Notification
{
    public enum Orientation { Top = 0, Bottom = 1, Right = 2, Left = 3, LeftBottom = 4 }

    public enum HideBy { Click = 0, TimeOrClick = 1, TimeBlockClicks = 2, TimeDontBlockClicks = 3 }

    public enum QueueType { Dialog = 0, Notification = 1 }

    public class Parameters
    {
        public Orientation Orientation;
        public HideBy HideBy;
        public QueueType QueueType;
        public MissionItem? Mission;
        public string Text = "";
        public string? Image;
    }
}

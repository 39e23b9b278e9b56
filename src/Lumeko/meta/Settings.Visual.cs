namespace Lumeko.Meta;

public static partial class Settings
{
    /// <summary>
    /// Debug drawing switches per kind of level object. Minimal stand-in: the picture switch, on by
    /// default; the settings reader sets it from Debug/Visual/Images (attribute Visible).
    /// </summary>
    public static class Visual
    {
        public static class Image
        {
            public static bool Visible { get; set; } = true;
        }
    }
}

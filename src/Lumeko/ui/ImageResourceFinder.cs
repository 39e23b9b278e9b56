/*
 * Gives an image its sprite by bare name, searching the known folders in order only while the
 * image has no sprite.
 */
namespace Lumeko.UI;

/// <summary>Finds interface images that live in one of a few known folders.</summary>
public static class ImageResourceFinder
{
    public static readonly string[] ImagesPaths =
        { "UI/Textures/Protocol/", "UI/Textures/payment/", "UI/Textures/rewards/", "UI/Textures/misc/", "UI/Portraits/" };

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public static void SetImage(ResolutionImage p_image, string p_imageName, bool p_SetNativeSize)
    {
        p_image.SpriteName = p_imageName;
        // An empty name is still assigned, but skips both the search and the native sizing.
        if (string.IsNullOrEmpty(p_imageName)) return;
        foreach (var folder in ImagesPaths)
        {
            // Also ends the search once the previous folder's assignment has produced a sprite, so
            // earlier folders win.
            if (p_image.Sprite != null) break;
            if (!ResolutionImage.ExistsAt(folder, p_imageName)) continue;
            p_image.TexturePath = folder;
            p_image.SpriteName = p_imageName;
        }
        if (p_SetNativeSize) p_image.SetNativeSize();
    }
#pragma warning restore IDE1006
}

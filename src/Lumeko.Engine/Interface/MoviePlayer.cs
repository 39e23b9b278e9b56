using System.Collections;

namespace Lumeko.Engine;

/// <summary>
/// The full-screen movie player. There is no movie decoder: a movie is stood in for by the title card, the
/// game's name over the background colour, shown for <see cref="CardSeconds"/> of real time in front of
/// everything; with cancel-on-input any key or click ends it at once.
/// </summary>
public static class MoviePlayer
{
    /// <summary>Seconds the title card stays when nothing ends it.</summary>
    public const float CardSeconds = 2f;

    /// <summary>The title the card shows.</summary>
    public const string CardTitle = "LUMEKO 2";

    /// <summary>The overlay depth of the card: in front of every canvas and overlay.</summary>
    public const int CardDepth = -1_000_000;

    /// <summary>
    /// Plays the movie at the path as a routine (yield it from a routine): it ends when the movie has
    /// played, or at the first key or click when <paramref name="p_cancelOnInput"/>.
    /// </summary>
    public static IEnumerator Play(string p_path, Color p_background, bool p_cancelOnInput)
    {
        var holder = new SceneObject("[Movie] " + (p_path ?? ""));
        SceneObject.KeepOnSceneChange(holder);
        var card = holder.AddComponent<TitleCard>();
        card.Background = p_background;
        float shown = 0f;
        try
        {
            // The frame that starts the movie does not end it: the click that started it is over.
            yield return null;
            while (shown < CardSeconds && !holder.IsDestroyed)
            {
                if (p_cancelOnInput && (Input.AnyKeyDown || Input.MouseButtonDown)) break;
                shown += Time.UnscaledDeltaTime;
                yield return null;
            }
        }
        finally
        {
            SceneObject.Destroy(holder);
        }
    }

    /// <summary>Whether a movie plays now.</summary>
    public static bool IsPlaying => SceneObject.FindComponent<TitleCard>() != null;

    /// <summary>The title card drawn while a movie plays.</summary>
    public sealed class TitleCard : Component
    {
        public Color Background = Color.Black;

        protected override void OnGUI()
        {
            int w = Screen.Width, h = Screen.Height;
            int saved = Gui.Depth;
            Gui.Depth = CardDepth;
            Gui.DrawRect(new Rect(0, 0, w, h), Background);
            Gui.Label(new Rect(0, h * 0.4f, w, h * 0.2f), CardTitle, new Color(1f, 0.9f, 0.7f, 1f), Math.Max(24, h / 8), TextAnchor.MiddleCenter);
            Gui.Depth = saved;
        }
    }
}

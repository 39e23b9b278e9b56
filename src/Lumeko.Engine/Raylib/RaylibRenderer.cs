/*
 * Turns a RenderQueue into one finished frame on the raylib window, and makes and gives back the
 * GPU pictures that engine textures, fonts, render textures and effects refer to through
 * BackendData. RenderFrame drives it: DrawPass runs for each camera, DrawOverlay follows, then an
 * optional screenshot is read and the frame is presented. Geometry is transformed on the CPU and
 * queued in raylib's batch, so a change of target, blend mode, scissor or program has to come
 * after a flush of what is already queued. SetBlend tracks the blend state shared by the drawing
 * methods. Loading, drawing and disposal need raylib's open window and its graphics context.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;
using RShader = Raylib_cs.Shader;

namespace Lumeko.Engine.RaylibBackend;

/// <summary>
/// Draws the engine's frame with raylib: each camera's renderers as textured quads and triangles
/// (world to pixels on the CPU, blend modes per material), into the window or a render texture, then the
/// camera's full-screen effects (GLSL 330), then the overlay.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// Shared by the effects and the multiply program. raylib finds the attributes and the matrix
    /// by these names, so renaming vertexPosition, vertexTexCoord, vertexColor or mvp would leave
    /// them unbound.
    /// </summary>
    private const string _VertexShader =
        "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nin vec4 vertexColor;\n" +
        "uniform mat4 mvp;\nout vec2 fragTexCoord;\nout vec4 fragColor;\n" +
        "void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }\n";

    /// <summary>
    /// A built program together with the uniform locations Location has looked up so far. It is
    /// stored in ScreenEffect.BackendData, so its presence there means the effect has built.
    /// </summary>
    private sealed class EffectProgram
    {
        public RShader Shader;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
    }

    // The pictures made here, each with the engine texture it belongs to, held weakly: a texture nothing holds
    // any more is collected, and its picture is given back at the next frame after a collection.
    private readonly List<(WeakReference<Texture> Owner, Texture2D Picture)> _Textures = new();
    /// <summary>
    /// The collection count seen by the last sweep; ReleaseCollected does nothing while the count
    /// still equals it.
    /// </summary>
    private int _SweptCollections;
    // Whether this frame freed large native blocks (a decoded image, a read-back, a picture given back).
    private bool _HeapFreed;
    /// <summary>
    /// Reads the window's pixels back, for PNG screenshots and for overlay captures.
    /// </summary>
    private readonly ScreenPixels _Screen = new();
    /// <summary>
    /// Targets made by TargetOf, listed so that Dispose can unload them.
    /// </summary>
    private readonly List<RenderTexture2D> _Targets = new();
    /// <summary>
    /// Programs made by ProgramOf, listed so that Dispose can unload them.
    /// </summary>
    private readonly List<EffectProgram> _Programs = new();
    /// <summary>
    /// Scratch space that DrawSprite overwrites for each sprite, which saves an array per draw; its
    /// contents mean nothing between calls.
    /// </summary>
    private readonly Vector3[] _Corners = new Vector3[4];
    /// <summary>
    /// The window camera's scene is drawn here when it has effects; _SceneB is the second picture
    /// the effects alternate with. SceneTarget makes each on first need and again when the size
    /// changes.
    /// </summary>
    private RenderTexture2D? _SceneA;
    private RenderTexture2D? _SceneB;
    private Texture2D _White;
    /// <summary>
    /// Texture2D is a struct and cannot be null, so this flag tells whether _White exists.
    /// </summary>
    private bool _WhiteMade;
    /// <summary>
    /// Mirrors the blend mode raylib is in. It stays true only while mode changes go through
    /// SetBlend, which skips a request for the mode recorded here.
    /// </summary>
    private BlendMode _CurrentMode = BlendMode.Normal;
    /// <summary>
    /// Zero point of the "time" uniform, so effects count seconds from the making of this renderer.
    /// </summary>
    private readonly double _StartTime = RL.GetTime();
    /// <summary>
    /// Set by DrawPass for the length of one camera's renderers and read by DrawSprite.
    /// </summary>
    private bool _FlipTextures;

    /// <summary>Seconds the last frame spent presenting (the frame limiter's wait and the buffer swap).</summary>
    public double LastPresentSeconds { get; private set; }

    /// <summary>
    /// Decodes the bytes in main memory, uploads them and ties the result to p_texture. On failure
    /// it returns false before p_texture is touched, so size and BackendData keep their earlier
    /// values.
    /// </summary>
    public bool LoadTexture(Texture p_texture, byte[] p_bytes, string p_extension)
    {
        // raylib picks the decoder by a lower-case extension with its dot, so "PNG" and ".Png"
        // both become ".png".
        string ext = (p_extension.StartsWith('.') ? p_extension : "." + p_extension).ToLowerInvariant();
        Image image = RL.LoadImageFromMemory(ext, p_bytes);
        if (image.Width <= 0 || image.Height <= 0)
        {
            RL.UnloadImage(image);
            return false;
        }
        Texture2D tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        // The decoded pixels were a large native block; the flag makes the next RenderFrame trim
        // the heap once, however many textures were loaded before it.
        _HeapFreed = true;
        // Id 0 is OpenGL's "no texture", which here means the upload failed.
        if (tex.Id == 0) return false;
        RL.SetTextureFilter(tex, p_texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        // Pictures end at their edges: a repeating wrap would filter the opposite edge into a thin seam.
        RL.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
        p_texture.Width = tex.Width;
        p_texture.Height = tex.Height;
        p_texture.BackendData = tex;
        // The weak reference lets p_texture be collected, while the copy of the picture beside it
        // keeps the id needed to unload it afterwards.
        _Textures.Add((new WeakReference<Texture>(p_texture), tex));
        return true;
    }

    /// <summary>
    /// Uploads pixels the caller already has. The size must be set on p_texture beforehand; a size
    /// of zero or less, or fewer than w * h pixels, returns false, and surplus pixels are ignored.
    /// </summary>
    public bool CreateTexture(Texture p_texture, Color[] p_pixels)
    {
        int w = p_texture.Width, h = p_texture.Height;
        if (w <= 0 || h <= 0 || p_pixels.Length < w * h) return false;
        // The blank image only serves to get a texture of the right size with four bytes per
        // pixel; UpdateTexture then overwrites its contents.
        Image image = RL.GenImageColor(w, h, new RColor(0, 0, 0, 0));
        Texture2D tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            var (r, g, b, a) = p_pixels[i].ToBytes();
            // Pixel i fills bytes i * 4 to i * 4 + 3 in the order red, green, blue, alpha, so
            // pixel 2 takes bytes 8 to 11.
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        RL.UpdateTexture(tex, bytes);
        _HeapFreed = true;
        RL.SetTextureFilter(tex, p_texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        // Pictures end at their edges: a repeating wrap would filter the opposite edge into a thin seam.
        RL.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
        p_texture.BackendData = tex;
        _Textures.Add((new WeakReference<Texture>(p_texture), tex));
        return true;
    }

    /// <summary>
    /// Gives the picture back at once instead of waiting for a collection. Clearing BackendData
    /// makes later draws of a plain texture fall back to the white picture.
    /// </summary>
    public void ReleaseTexture(Texture p_texture)
    {
        if (p_texture.BackendData is Texture2D t) RL.UnloadTexture(t);
        else if (p_texture.BackendData is RenderTexture2D rt) RL.UnloadRenderTexture(rt);
        p_texture.BackendData = null;
        _HeapFreed = true;
        // The entry has to go as well, or ReleaseCollected or Dispose would unload the same id a
        // second time. Walking backwards keeps the indexes still to be visited valid after a
        // removal.
        for (int i = _Textures.Count - 1; i >= 0; i--)
            if (_Textures[i].Owner.TryGetTarget(out var owner) && owner == p_texture) _Textures.RemoveAt(i);
    }

    // Gives back the pictures of textures collected since the last look (only after a collection ran).
    private void ReleaseCollected()
    {
        // Generation 0 is part of each collection, so its count moves whenever one has run.
        // Without a collection no weak reference can have died, and the list need not be walked.
        int collections = GC.CollectionCount(0);
        if (collections == _SweptCollections) return;
        _SweptCollections = collections;
        for (int i = _Textures.Count - 1; i >= 0; i--)
        {
            // A live owner keeps its picture. For a dead one the stored copy is the only remaining
            // way to reach the texture id.
            if (_Textures[i].Owner.TryGetTarget(out _)) continue;
            RL.UnloadTexture(_Textures[i].Picture);
            _Textures.RemoveAt(i);
            _HeapFreed = true;
        }
    }

    /// <summary>
    /// Builds a glyph atlas at p_font.BaseSize holding printable ASCII plus the distinct characters
    /// of p_characters. Returns false, with BackendData unchanged, when raylib gives back no atlas
    /// or no glyphs.
    /// </summary>
    public unsafe bool LoadFont(Font p_font, byte[] p_bytes, string p_extension, string? p_characters)
    {
        var codepoints = new List<int>();
        var taken = new HashSet<int>();
        // Codes 32 to 126 make 95 glyphs. The set refuses duplicates while the list keeps the
        // order, so "aé" in p_characters adds only "é".
        for (int c = 32; c < 127; c++) if (taken.Add(c)) codepoints.Add(c);
        if (p_characters != null)
        {
            for (int i = 0; i < p_characters.Length; i++)
            {
                // A lone surrogate is no character: it is left out rather than failing the font.
                if (char.IsSurrogate(p_characters[i]) && !char.IsSurrogatePair(p_characters, i)) continue;
                // ConvertToUtf32 throws on a lone surrogate, which is why the test above comes
                // first. A valid pair gives one code point from two chars, and the extra i++ below
                // steps over its second half.
                int cp = char.ConvertToUtf32(p_characters, i);
                if (char.IsSurrogatePair(p_characters, i)) i++;
                if (taken.Add(cp)) codepoints.Add(cp);
            }
        }
        string ext = (p_extension.StartsWith('.') ? p_extension : "." + p_extension).ToLowerInvariant();
        var arr = codepoints.ToArray();
        Raylib_cs.Font font = RL.LoadFontFromMemory(ext, p_bytes, p_font.BaseSize, arr, arr.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        // Text is drawn from the atlas texture; the glyphs' own pictures (kept by raylib for drawing into
        // images on the CPU) are never used here, so they are given back at once.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            // Unloading a raylib font also frees its glyph images; a cleared pointer keeps the
            // same memory from being freed twice.
            font.Glyphs[i].Image.Data = null;
        }
        _HeapFreed = true;
        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        p_font.BackendData = font;
        return true;
    }

    /// <summary>
    /// Measures without wrapping, with the same font fallback and letter spacing DrawLabel uses, so
    /// a measured width matches the drawn one.
    /// </summary>
    public Vector2 MeasureText(string p_text, int p_size, Font? p_font)
    {
        var font = ToFont(p_font);
        return RL.MeasureTextEx(font, p_text, p_size, Spacing(p_size));
    }

    public void RenderFrame(RenderQueue p_queue)
    {
        // Has to come before the passes: whatever has no texture of its own is drawn with the
        // white picture.
        EnsureWhite();
        ReleaseCollected();
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        RL.BeginDrawing();
        RL.ClearBackground(ToRl(p_queue.Background));
        // Mirroring, by a negative scale or a camera that flips y, reverses the winding of a quad;
        // with culling on, such quads would vanish.
        Rlgl.DisableBackfaceCulling();
        foreach (var pass in p_queue.Passes) DrawPass(pass, sw, sh);
        DrawOverlay(p_queue.Overlay, p_queue.Capture);
        // Closes a blend mode or program that may still be open, so the next frame starts from the
        // state _CurrentMode records.
        SetBlend(BlendMode.Normal);
        // Must be read before EndDrawing, which swaps the buffers; after that the finished picture
        // is no longer the one being read.
        if (p_queue.ScreenshotPath != null) p_queue.ScreenshotWritten = WriteScreenshot(p_queue.ScreenshotPath);
        long before = System.Diagnostics.Stopwatch.GetTimestamp();
        // Flushes the batch, swaps the buffers and waits for the frame limiter, so the time around
        // this call is waiting as well as work.
        RL.EndDrawing();
        LastPresentSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(before).TotalSeconds;
        // Reading pixels back goes through large native blocks too, so such a frame also ends with
        // a trim.
        if (p_queue.ScreenshotPath != null || p_queue.Capture != null) _HeapFreed = true;
        // Trimming once at the end covers the blocks freed during this frame and those freed by
        // loads since the last one.
        if (_HeapFreed)
        {
            _HeapFreed = false;
            NativeHeap.Trim();
        }
    }

    /// <summary>
    /// Writes the window's current picture to p_path and returns whether a file is there
    /// afterwards. A folder that cannot be made is logged and gives false instead of stopping the
    /// frame.
    /// </summary>
    private bool WriteScreenshot(string p_path)
    {
        // Geometry still in the batch is not in the framebuffer yet and would be missing from the
        // picture.
        Rlgl.DrawRenderBatchActive();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(p_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Error("[RaylibRenderer]: " + e.Message);
            return false;
        }
        bool ok;
        // PNG, in whatever letter case, goes through _Screen; for other extensions raylib's
        // exporter chooses the format from the path.
        if (string.Equals(Path.GetExtension(p_path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            ok = _Screen.WritePng(p_path);
        }
        else
        {
            Image image = RL.LoadImageFromScreen();
            ok = RL.ExportImage(image, p_path);
            RL.UnloadImage(image);
        }
        return ok && File.Exists(p_path);
    }

    /// <summary>
    /// Draws one camera: background, renderers, debug lines, then its effects. The scene goes into
    /// the camera's render texture if it has one, into _SceneA if only effects need a picture to
    /// read, and otherwise straight into the window.
    /// </summary>
    private void DrawPass(CameraPass p_pass, int p_screenW, int p_screenH)
    {
        var cam = p_pass.Camera;
        bool toTexture = cam.TargetTexture != null;
        bool effects = false;
        // Only effects that are switched on and have not failed count, so a camera without any
        // avoids the detour through a scene picture.
        foreach (var e in cam.Effects)
            if (e.Enabled && !e.Failed) effects = true;

        int tw = toTexture ? cam.TargetTexture!.Width : p_screenW;
        int th = toTexture ? cam.TargetTexture!.Height : p_screenH;
        RenderTexture2D? target = null;
        if (toTexture) target = TargetOf(cam.TargetTexture!);
        else if (effects) target = SceneTarget(ref _SceneA, p_screenW, p_screenH);

        if (target != null) RL.BeginTextureMode(target.Value);
        if (cam.ClearFlags == CameraClear.SolidColor)
        {
            var vp = cam.Viewport;
            // Viewports are fractions counted from the bottom, pixels from the top. The whole
            // target can be cleared outright; a part is painted as a rectangle so the rest
            // survives. On 800 by 600, a viewport at (0.5, 0) sized 0.5 by 0.5 becomes x 400, y
            // 600 - 300 = 300, 400 by 300: the lower right quarter.
            if (vp.X <= 0 && vp.Y <= 0 && vp.Width >= 1 && vp.Height >= 1) RL.ClearBackground(ToRl(cam.BackgroundColor));
            else
                RL.DrawRectangleRec(new RRect(vp.X * tw, th - (vp.Y + vp.Height) * th, vp.Width * tw, vp.Height * th), ToRl(cam.BackgroundColor));
        }
        // Built for the destination's size, so a render texture gets its own pixel scale and not
        // the window's.
        var m = cam.WorldToPixelMatrix(tw, th);
        _FlipTextures = cam.FlipY;
        // Drawn in list order, later ones over earlier ones; the order of p_pass.Renderers decides
        // what is in front.
        foreach (var r in p_pass.Renderers)
        {
            if (r is SpriteRenderer sr) DrawSprite(sr, m);
            else if (r is MeshRenderer mr) DrawMesh(mr, m);
        }
        _FlipTextures = false;
        // The last renderer may have left additive or multiply blending on, which would tint the
        // debug lines.
        SetBlend(BlendMode.Normal);
        foreach (var line in DebugDraw.Lines)
        {
            var a = Vector3.Transform(line.From, m);
            var b = Vector3.Transform(line.To, m);
            RL.DrawLineEx(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 2f, ToRl(line.Color));
        }
        // Queued geometry lands in whichever target is bound at the flush, so it must be flushed
        // before the target is unbound.
        Rlgl.DrawRenderBatchActive();
        if (target != null) RL.EndTextureMode();

        if (!effects) return;
        // Run the effects, ping-ponging between two pictures; the last one goes to the destination.
        RenderTexture2D source = target!.Value;
        var list = new List<ScreenEffect>();
        // ProgramOf builds on first use and may mark an effect as failed right here, so the list
        // can come out shorter than the flag above promised, or empty.
        foreach (var e in cam.Effects)
            if (e.Enabled && !e.Failed && ProgramOf(e) != null) list.Add(e);
        for (int i = 0; i < list.Count; i++)
        {
            bool last = i == list.Count - 1;
            RenderTexture2D? dest = null;
            // Only the last effect of a window camera has no destination picture and draws
            // straight into the window. With three effects the picture goes _SceneA to _SceneB,
            // back to _SceneA, then to the window.
            if (!last || toTexture)
            {
                dest = toTexture && last ? TargetOf(cam.TargetTexture!) : SceneTarget(ref _SceneB, tw, th);
                // OpenGL leaves reading and writing the same texture undefined, so the other slot
                // is taken when the destination would be the source.
                if (dest.Value.Id == source.Id) dest = SceneTarget(ref _SceneA, tw, th);
                RL.BeginTextureMode(dest.Value);
            }
            ApplyEffect(list[i], source, tw, th);
            if (dest != null)
            {
                RL.EndTextureMode();
                // The next effect reads what this one just wrote.
                source = dest.Value;
            }
        }
        // Every effect failed to build, so the scene still sits in _SceneA; it is copied over
        // unchanged, or the window would lose this camera's picture. The negative height turns the
        // upside-down render texture upright.
        if (list.Count == 0 && !toTexture)
            RL.DrawTextureRec(source.Texture, new RRect(0, 0, tw, -th), Vector2.Zero, RColor.White);
    }

    /// <summary>
    /// Draws p_source over the currently bound target through the effect's program. The caller must
    /// have bound the destination, and ProgramOf must already have succeeded for this effect, as
    /// DrawPass ensures when it fills its list.
    /// </summary>
    private void ApplyEffect(ScreenEffect p_effect, RenderTexture2D p_source, int p_w, int p_h)
    {
        var program = ProgramOf(p_effect)!;
        RL.BeginShaderMode(program.Shader);
        SetUniform(program, "time", (float)(RL.GetTime() - _StartTime));
        int resLoc = Location(program, "resolution");
        if (resLoc >= 0) RL.SetShaderValue(program.Shader, resLoc, new Vector2(p_w, p_h), ShaderUniformDataType.Vec2);
        foreach (var kv in p_effect.Floats) SetUniform(program, kv.Key, kv.Value);
        // raylib drops extra texture bindings at each flush, so they are set again on every run
        // and only after BeginShaderMode.
        foreach (var kv in p_effect.Textures)
        {
            int loc = Location(program, kv.Key);
            if (loc >= 0 && kv.Value.BackendData is Texture2D texture) RL.SetShaderValueTexture(program.Shader, loc, texture);
        }
        RL.DrawTextureRec(p_source.Texture, new RRect(0, 0, p_w, -p_h), Vector2.Zero, RColor.White);
        RL.EndShaderMode();
    }

    /// <summary>
    /// Passes over a name the program does not have, so an effect or material may carry floats its
    /// program does not use.
    /// </summary>
    private static void SetUniform(EffectProgram p_program, string p_name, float p_value)
    {
        int loc = Location(p_program, p_name);
        if (loc >= 0) RL.SetShaderValue(p_program.Shader, loc, p_value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Asks the driver once per name and remembers the answer, including -1 for an unknown name;
    /// callers test for 0 or more before setting a value.
    /// </summary>
    private static int Location(EffectProgram p_program, string p_name)
    {
        if (!p_program.Locations.TryGetValue(p_name, out int loc))
        {
            loc = RL.GetShaderLocation(p_program.Shader, p_name);
            p_program.Locations[p_name] = loc;
        }
        return loc;
    }

    /// <summary>
    /// Returns the effect's program, building it on first use. A failure is recorded in
    /// p_effect.Failed, so it is logged once and later calls return null without compiling again.
    /// </summary>
    private EffectProgram? ProgramOf(ScreenEffect p_effect)
    {
        if (p_effect.BackendData is EffectProgram p) return p;
        if (p_effect.Failed) return null;
        RShader shader = RL.LoadShaderFromMemory(_VertexShader, p_effect.FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // A program that does not build falls back to the default one: skip the effect instead.
            p_effect.Failed = true;
            EngineLog.Error("[RaylibRenderer]: effect \"" + p_effect.Name + "\" does not build; it is skipped");
            return null;
        }
        var program = new EffectProgram { Shader = shader };
        p_effect.BackendData = program;
        _Programs.Add(program);
        return program;
    }

    /// <summary>
    /// Returns the GPU target of a render texture, made on first use. When the engine object's size
    /// has changed, say from 256 to 512 wide, the old target is unloaded and a new one made, so
    /// earlier contents are lost.
    /// </summary>
    private RenderTexture2D TargetOf(RenderTexture p_texture)
    {
        if (p_texture.BackendData is RenderTexture2D rt && rt.Texture.Width == p_texture.Width && rt.Texture.Height == p_texture.Height)
            return rt;
        if (p_texture.BackendData is RenderTexture2D old) RL.UnloadRenderTexture(old);
        var made = RL.LoadRenderTexture(p_texture.Width, p_texture.Height);
        RL.SetTextureFilter(made.Texture, Raylib_cs.TextureFilter.Bilinear);
        p_texture.BackendData = made;
        _Targets.Add(made);
        return made;
    }

    /// <summary>
    /// Reuses the slot's target while the size matches and replaces it otherwise; p_slot is a
    /// reference, so _SceneA or _SceneB is updated in place. At least 1 by 1 is asked for, since a
    /// target without area cannot be drawn into.
    /// </summary>
    private static RenderTexture2D SceneTarget(ref RenderTexture2D? p_slot, int p_w, int p_h)
    {
        if (p_slot is RenderTexture2D rt && rt.Texture.Width == p_w && rt.Texture.Height == p_h) return rt;
        if (p_slot is RenderTexture2D old) RL.UnloadRenderTexture(old);
        var made = RL.LoadRenderTexture(Math.Max(1, p_w), Math.Max(1, p_h));
        p_slot = made;
        return made;
    }

    /// <summary>The GPU texture id of an engine texture (a render texture's picture included), and whether it is stored upside down.</summary>
    private uint TextureId(Texture? p_texture, out bool p_flipped)
    {
        p_flipped = false;
        // White multiplied by a tint is the tint itself, so an untextured shape comes out in its
        // plain colour.
        if (p_texture == null) return _White.Id;
        // Tested before the last line because a render texture's BackendData is a RenderTexture2D,
        // not a Texture2D. TargetOf also makes the target if no camera has drawn into it yet.
        if (p_texture is RenderTexture rt)
        {
            p_flipped = true;
            return TargetOf(rt).Texture.Id;
        }
        return p_texture.BackendData is Texture2D t ? t.Id : _White.Id;
    }

    private void DrawSprite(SpriteRenderer p_renderer, Matrix4x4 p_m)
    {
        var sprite = p_renderer.Sprite;
        if (sprite == null) return;
        var material = p_renderer.SharedMaterial;
        SetBlend(material?.BlendMode ?? BlendMode.Normal);
        // Without a material the sprite's own colour counts alone, under normal blending.
        var tint = p_renderer.Color * (material?.Color ?? Color.White);
        uint id = TextureId(sprite.Texture, out bool flipped);
        var uv = sprite.UvRect;
        // v counts from the top of the picture here, so v0 is the upper edge of the sprite's cell.
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = uv.Y, v1 = uv.Y + uv.Height;
        // In an upside-down picture a cell at v 0 to 0.25 is found at 1 to 0.75; the order turns
        // too, so the sprite comes out upright.
        if (flipped) (v0, v1) = (1f - v0, 1f - v1);
        // A camera showing y downwards turns the cell over so the picture stays upright.
        if (_FlipTextures) (v0, v1) = (v1, v0);
        if (p_renderer.FlipX) (u0, u1) = (u1, u0);
        // Swaps add up: FlipY under a camera that also flips y exchanges v twice and cancels out.
        if (p_renderer.FlipY) (v0, v1) = (v1, v0);
        p_renderer.GetWorldCorners(_Corners);
        var (r, g, b, a) = tint.ToBytes();
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // Top left, bottom left, bottom right, top right.
        Vertex(_Corners[3], u0, v0, p_m);
        Vertex(_Corners[0], u0, v1, p_m);
        Vertex(_Corners[1], u1, v1, p_m);
        Vertex(_Corners[2], u1, v0, p_m);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws the triangles of a mesh, or hands over to DrawDisc when the material's shader is the
    /// circle one. Fewer than three indices draw nothing.
    /// </summary>
    private void DrawMesh(MeshRenderer p_renderer, Matrix4x4 p_m)
    {
        var mesh = p_renderer.Mesh;
        if (mesh == null || mesh.IndexCount < 3) return;
        var material = p_renderer.SharedMaterial;
        SetBlend(material?.BlendMode ?? BlendMode.Normal);
        if (material != null && material.Shader.Name == Shader.CircleColored)
        {
            DrawDisc(material, p_renderer.MeshInWorldSpace ? p_m : p_renderer.Transform.LocalToWorldMatrix * p_m);
            return;
        }
        var tint = material?.Color ?? Color.White;
        uint id = TextureId(material?.MainTexture, out bool flipped);
        // System.Numerics multiplies row vectors from the left, so local-to-world must stand
        // before world-to-pixels; the reverse order would misplace the mesh.
        var world = p_renderer.MeshInWorldSpace ? p_m : p_renderer.Transform.LocalToWorldMatrix * p_m;
        var verts = mesh.Vertices;
        var colors = mesh.Colors;
        var uvs = mesh.Uv;
        var tris = mesh.Triangles;
        // An array shorter than the vertices is ignored as a whole: colours then fall back to the
        // tint alone and texture coordinates to zero.
        bool hasColors = colors.Length >= verts.Length, hasUv = uvs.Length >= verts.Length;
        int indexCount = mesh.IndexCount;
        var uvScale = material?.TextureScale ?? Vector2.One;
        var uvOffset = material?.TextureOffset ?? Vector2.Zero;
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        // Leftover indices that make no full triangle are ignored, so 7 indices draw two
        // triangles.
        for (int t = 0; t + 2 < indexCount; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            // Cast to uint, a negative index becomes a huge number, so one comparison catches both
            // ends. A triangle with a bad index is skipped and the rest of the mesh is still
            // drawn.
            if ((uint)i0 >= (uint)verts.Length || (uint)i1 >= (uint)verts.Length || (uint)i2 >= (uint)verts.Length) continue;
            // A triangle is a quad whose last corner repeats (textures stay bound that way).
            MeshVertex(i0, verts, colors, uvs, hasColors, hasUv, flipped, tint, world, uvScale, uvOffset);
            MeshVertex(i1, verts, colors, uvs, hasColors, hasUv, flipped, tint, world, uvScale, uvOffset);
            MeshVertex(i2, verts, colors, uvs, hasColors, hasUv, flipped, tint, world, uvScale, uvOffset);
            MeshVertex(i2, verts, colors, uvs, hasColors, hasUv, flipped, tint, world, uvScale, uvOffset);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Forty segments make steps of 9 degrees. More give a rounder edge and add up to two quads per
    /// segment.
    /// </summary>
    private const int _DiscSegments = 40;

    /// <summary>The disc shader over the unit quad: the inside, then the ring (see its shader's note).</summary>
    private void DrawDisc(Material p_material, Matrix4x4 p_m)
    {
        float radius = p_material.GetFloat("_Radius");
        float border = p_material.GetFloat("_Border");
        // The ring's share of the radius. Radius 2 with border 0.5 gives 0.25, so inner is 0.375:
        // the fill reaches 0.375 and the ring runs from there to 0.5. A border as wide as the
        // radius leaves only the ring; a radius of zero or less gives no ring.
        float share = radius > 0f ? Math.Clamp(border / radius, 0f, 1f) : 0f;
        const float outer = 0.5f;
        float inner = outer * (1f - share);
        uint id = TextureId(null, out _);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        var inside = p_material.GetColor("_BackgoundColor");
        var ring = p_material.GetColor("_Color");
        for (int i = 0; i < _DiscSegments; i++)
        {
            // The end angle of one segment is computed just as the start of the next, so
            // neighbouring segments share their corners and leave no gap.
            float a0 = i * 2f * MathF.PI / _DiscSegments, a1 = (i + 1) * 2f * MathF.PI / _DiscSegments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            // The fill is a triangle from the centre whose last corner repeats, since the batch is
            // in quad mode.
            if (inner > 0f) DiscQuad(Vector3.Zero, d0 * inner, d1 * inner, d1 * inner, inside, p_m);
            if (share > 0f) DiscQuad(d0 * inner, d0 * outer, d1 * outer, d1 * inner, ring, p_m);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Queues four corners in one colour. The texture coordinates can stay at zero because the
    /// white picture looks the same everywhere.
    /// </summary>
    private static void DiscQuad(Vector3 p_a, Vector3 p_b, Vector3 p_c, Vector3 p_d, Color p_color, Matrix4x4 p_m)
    {
        var (r, g, b, a) = p_color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Vertex(p_a, 0f, 0f, p_m);
        Vertex(p_b, 0f, 0f, p_m);
        Vertex(p_c, 0f, 0f, p_m);
        Vertex(p_d, 0f, 0f, p_m);
    }

    /// <summary>
    /// Queues one mesh corner. Colour and texture coordinate have to be set before Vertex2f, which
    /// stores the current ones with the point.
    /// </summary>
    private static void MeshVertex(int p_i, Vector3[] p_verts, Color[] p_colors, Vector2[] p_uvs, bool p_hasColors,
        bool p_hasUv, bool p_flipped, Color p_tint, Matrix4x4 p_m, Vector2 p_uvScale, Vector2 p_uvOffset)
    {
        var c = p_hasColors ? p_colors[p_i] * p_tint : p_tint;
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        // Scale and offset apply before v is turned over, so they work in the mesh's own bottom-up
        // coordinates.
        var uv = (p_hasUv ? p_uvs[p_i] : Vector2.Zero) * p_uvScale + p_uvOffset;
        // Mesh texture coordinates count v from the bottom; textures are stored from the top.
        Rlgl.TexCoord2f(uv.X, p_flipped ? uv.Y : 1f - uv.Y);
        var p = Vector3.Transform(p_verts[p_i], p_m);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Turns one world point into pixels. Vector3.Transform does not divide by w and the depth is
    /// dropped, so p_m has to be an affine matrix.
    /// </summary>
    private static void Vertex(Vector3 p_world, float p_u, float p_v, Matrix4x4 p_m)
    {
        var p = Vector3.Transform(p_world, p_m);
        Rlgl.TexCoord2f(p_u, p_v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Fades the colour towards white by its alpha: 0.5 at alpha 0.5 becomes 0.75, so 0.8 below
    /// turns into 0.6, and alpha 0 leaves the picture as it was. Writing alpha 1 also keeps the
    /// destination's alpha under the factors SetBlend uses.
    /// </summary>
    private const string _MultiplyFragment =
        "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec4 colDiffuse;\nout vec4 finalColor;\n" +
        "void main() { vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse; finalColor = vec4(mix(vec3(1.0), c.rgb, c.a), 1.0); }\n";

    /// <summary>
    /// OpenGL's own constants for the custom blend: new colour times the colour below, plus zero
    /// times the colour below.
    /// </summary>
    private const int _GlDstColor = 0x0306;
    private const int _GlZero = 0;
    private const int _GlFuncAdd = 0x8006;

    /// <summary>
    /// Null means either not built yet or failed to build; _MultiplyFailed tells the two apart.
    /// </summary>
    private RShader? _Multiply;
    private bool _MultiplyFailed;

    /// <summary>
    /// Normal is alpha blending; linear dodge adds the colour times its alpha; multiply darkens the
    /// picture below by the colour, faded by its alpha (a small program makes transparent texels neutral).
    /// </summary>
    private void SetBlend(BlendMode p_mode)
    {
        // Sprites that share a mode stay in one batch, because only a real change reaches the
        // flush below.
        if (p_mode == _CurrentMode) return;
        // Blend state and program apply when the batch is drawn, so what is queued must go out
        // under the old mode first.
        Rlgl.DrawRenderBatchActive();
        // The program was begun only if it had been built; with the fallback there is no shader
        // mode to end.
        if (_CurrentMode == BlendMode.Multiply && _Multiply != null) RL.EndShaderMode();
        if (_CurrentMode != BlendMode.Normal) RL.EndBlendMode();
        _CurrentMode = p_mode;
        if (p_mode == BlendMode.LinearDodge) RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else if (p_mode == BlendMode.Multiply)
        {
            var shader = MultiplyShader();
            if (shader != null)
            {
                RL.BeginShaderMode(shader.Value);
                // raylib takes these factors over when the custom mode begins, so they must be set
                // first.
                Rlgl.SetBlendFactors(_GlDstColor, _GlZero, _GlFuncAdd);
                RL.BeginBlendMode(Raylib_cs.BlendMode.Custom);
            }
            else RL.BeginBlendMode(Raylib_cs.BlendMode.Multiplied);
        }
    }

    /// <summary>
    /// Builds the program at the first multiply draw. After one failure it keeps returning null, so
    /// SetBlend uses raylib's plain multiply and the error is logged once.
    /// </summary>
    private RShader? MultiplyShader()
    {
        if (_Multiply != null || _MultiplyFailed) return _Multiply;
        RShader shader = RL.LoadShaderFromMemory(_VertexShader, _MultiplyFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _MultiplyFailed = true;
            EngineLog.Error("[RaylibRenderer]: the multiply program does not build; plain multiply blending is used");
            return null;
        }
        _Multiply = shader;
        return shader;
    }

    /// <summary>
    /// Draws the interface commands in list order over the finished cameras, and takes a requested
    /// capture at its place among them.
    /// </summary>
    private void DrawOverlay(IReadOnlyList<GuiCommand> p_commands, ScreenCapture? p_capture)
    {
        SetBlend(BlendMode.Normal);
        var mouse = RL.GetMousePosition();
        bool clipping = false;
        Rect clip = default;
        foreach (var c in p_commands)
        {
            // The capture is taken just before the first command at or in front of FrontDepth, so
            // it shows only what lies behind. With FrontDepth 5 and depths 9, 7, 5, 2 it holds the
            // commands at 9 and 7.
            if (p_capture != null && !p_capture.IsTaken && c.Depth <= p_capture.FrontDepth) ReadBack(p_capture, ref clipping);
            // The scissor is touched only when the clip really changes. ReadBack may have set
            // clipping to false just above, and this test then opens the scissor again for a
            // clipped command.
            if (c.HasClip != clipping || (c.HasClip && c.Clip != clip))
            {
                // The scissor cuts at the flush, so commands already queued must be drawn under
                // the old rectangle.
                Rlgl.DrawRenderBatchActive();
                if (clipping) RL.EndScissorMode();
                clipping = c.HasClip;
                clip = c.Clip;
                if (clipping)
                {
                    // Rounds outwards so that partly covered edge pixels are kept: 10.4 to 20.2
                    // becomes 10 to 21, a width of 11. A clip turned inside out gets size 0 and
                    // hides everything.
                    int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
                    int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
                    RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
            }
            var rect = new RRect(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case GuiCommandKind.Mesh:
                    DrawOverlayMesh(c);
                    break;
                case GuiCommandKind.Rect:
                    RL.DrawRectangleRec(rect, ToRl(c.Color));
                    break;
                case GuiCommandKind.Texture:
                    // An image command without a texture draws nothing; TextureId would turn null
                    // into a white block.
                    if (c.Texture == null) break;
                    uint id = TextureId(c.Texture, out bool flipped);
                    var (r, g, b, a) = c.Color.ToBytes();
                    Rlgl.SetTexture(id);
                    Rlgl.Begin((int)DrawMode.Quads);
                    Rlgl.Color4ub(r, g, b, a);
                    // A cell without area means the whole picture.
                    var cell = c.Uv.Width > 0f && c.Uv.Height > 0f ? c.Uv : new Rect(0, 0, 1, 1);
                    float u0 = cell.X, u1 = cell.X + cell.Width, v0 = cell.Y, v1 = cell.Y + cell.Height;
                    if (flipped) (v0, v1) = (1f - v0, 1f - v1);
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(rect.X, rect.Y);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(rect.X, rect.Y + rect.Height);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(rect.X + rect.Width, rect.Y + rect.Height);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(rect.X + rect.Width, rect.Y);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case GuiCommandKind.Label:
                    DrawLabel(c);
                    break;
                case GuiCommandKind.Button:
                    // Hovering only picks the brighter fill; clicks are not handled here. The
                    // command's colour goes to the label, not to the button's face.
                    bool hover = c.Rect.Contains(mouse.X, mouse.Y);
                    RL.DrawRectangleRec(rect, hover ? new RColor(96, 96, 110, 255) : new RColor(70, 70, 82, 255));
                    RL.DrawRectangleLinesEx(rect, 2f, new RColor(200, 200, 210, 255));
                    DrawLabel(c);
                    break;
            }
        }
        // An open scissor would go on cutting whatever is drawn afterwards.
        if (clipping)
        {
            Rlgl.DrawRenderBatchActive();
            RL.EndScissorMode();
        }
        // No command was near enough to trigger the capture, so it takes the complete overlay. The
        // scissor is closed by now, hence the false flag.
        if (p_capture != null && !p_capture.IsTaken)
        {
            bool none = false;
            ReadBack(p_capture, ref none);
        }
    }

    /// <summary>Reads the picture drawn so far back from the screen into the capture (the scissor is lifted for it).</summary>
    private void ReadBack(ScreenCapture p_capture, ref bool p_clipping)
    {
        // Commands still queued belong in the capture and must be drawn first, while their scissor
        // is still in force.
        Rlgl.DrawRenderBatchActive();
        if (p_clipping)
        {
            RL.EndScissorMode();
            p_clipping = false;
        }
        _Screen.Capture(p_capture);
    }

    /// <summary>The overlay's triangles (window pixels), as quads whose last corner repeats so the texture stays bound.</summary>
    private void DrawOverlayMesh(GuiCommand p_c)
    {
        var mesh = p_c.Mesh;
        if (mesh == null || mesh.IndexCount < 3) return;
        uint id = TextureId(p_c.Texture, out bool flipped);
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        // Only vertices that have a position, a colour and a texture coordinate may be used;
        // triangles pointing past this count are skipped below.
        int count = Math.Min(mesh.VertexCount, Math.Min(positions.Length, Math.Min(colors.Length, uvs.Length)));
        // A material's program draws the mesh on its own batch, its floats set as uniforms by name.
        var effect = p_c.Material?.Program;
        // A program that fails to build gives null, and the mesh is then drawn with the ordinary
        // one.
        var program = effect != null && !effect.Failed ? ProgramOf(effect) : null;
        if (program != null)
        {
            // Without this flush, earlier overlay commands still in the batch would be drawn with
            // this program.
            Rlgl.DrawRenderBatchActive();
            RL.BeginShaderMode(program.Shader);
            foreach (var kv in p_c.Material!.Floats) SetUniform(program, kv.Key, kv.Value);
        }
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int t = 0; t + 2 < mesh.IndexCount && t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            if ((uint)i0 >= (uint)count || (uint)i1 >= (uint)count || (uint)i2 >= (uint)count) continue;
            OverlayVertex(i0, positions, colors, uvs, p_c.Color, flipped);
            OverlayVertex(i1, positions, colors, uvs, p_c.Color, flipped);
            OverlayVertex(i2, positions, colors, uvs, p_c.Color, flipped);
            OverlayVertex(i2, positions, colors, uvs, p_c.Color, flipped);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (program != null)
        {
            // Must be flushed while the program and its uniforms are set. A later mesh with the
            // same program writes other values into the same uniforms, which would otherwise apply
            // to this one too.
            Rlgl.DrawRenderBatchActive();
            RL.EndShaderMode();
        }
    }

    /// <summary>
    /// Positions are window pixels already, so no matrix is applied. Here v counts from the top,
    /// the opposite of MeshVertex, so it is the upside-down picture that needs turning.
    /// </summary>
    private static void OverlayVertex(int p_i, Vector2[] p_positions, Color[] p_colors, Vector2[] p_uvs, Color p_tint, bool p_flipped)
    {
        var (r, g, b, a) = (p_colors[p_i] * p_tint).ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        var uv = p_uvs[p_i];
        Rlgl.TexCoord2f(uv.X, p_flipped ? 1f - uv.Y : uv.Y);
        Rlgl.Vertex2f(p_positions[p_i].X, p_positions[p_i].Y);
    }

    /// <summary>Text wrapped at the rectangle's width and placed by its alignment.</summary>
    private void DrawLabel(GuiCommand p_c)
    {
        if (string.IsNullOrEmpty(p_c.Text)) return;
        var font = ToFont(p_c.Font);
        int size = Math.Max(1, p_c.TextSize);
        float spacing = Spacing(size);
        // Even without wrapping, line breaks in the text still start new lines.
        var lines = p_c.NoWrap ? new List<string>(p_c.Text.Split('\n')) : Wrap(p_c.Text, font, size, spacing, p_c.Rect.Width);
        float lineHeight = size * 1.15f;
        float total = lines.Count * lineHeight;
        // The alignment counts row by row through a three by three grid: 5 gives row 1 and column
        // 2, the middle of the right edge.
        int row = (int)p_c.Alignment / 3, col = (int)p_c.Alignment % 3;
        // Text taller than its rectangle is not cut but spills over: three lines of size 20 take
        // 69 pixels, so centred in a height of 40 they start 14.5 above it.
        float y = row switch
        {
            0 => p_c.Rect.Y,
            1 => p_c.Rect.Y + (p_c.Rect.Height - total) / 2f,
            _ => p_c.Rect.Y + p_c.Rect.Height - total,
        };
        var color = ToRl(p_c.Color);
        foreach (var line in lines)
        {
            float w = line.Length == 0 ? 0 : RL.MeasureTextEx(font, line, size, spacing).X;
            float x = col switch
            {
                0 => p_c.Rect.X,
                1 => p_c.Rect.X + (p_c.Rect.Width - w) / 2f,
                _ => p_c.Rect.X + p_c.Rect.Width - w,
            };
            // Whole pixels keep the bilinear filter from smearing the glyphs.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            // An empty line draws nothing but still moves y on, so blank lines keep their height.
            if (line.Length > 0)
            {
                if (p_c.Italic) DrawSlanted(font, line, at, size, spacing, color);
                else RL.DrawTextEx(font, line, at, size, spacing, color);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// One line of text placed as the plain drawing places it, each glyph's textured quad sheared: its top
    /// leans right and its bottom left, around the line's middle, so the line keeps its place and width.
    /// </summary>
    private static void DrawSlanted(Raylib_cs.Font p_font, string p_line, Vector2 p_at, int p_size, float p_spacing, RColor p_color)
    {
        // The atlas was made at BaseSize, so its offsets, cells and advances all have to be scaled
        // to the wanted size.
        float scale = (float)p_size / Math.Max(1, p_font.BaseSize);
        float pad = p_font.GlyphPadding;
        var texture = p_font.Texture;
        float tw = Math.Max(1, texture.Width), th = Math.Max(1, texture.Height);
        float middle = p_at.Y + p_size * 0.5f;
        float x = p_at.X;
        for (int i = 0; i < p_line.Length; i++)
        {
            int codepoint = p_line[i];
            // A surrogate pair is one glyph; the i++ skips its second half.
            if (char.IsSurrogatePair(p_line, i))
            {
                codepoint = char.ConvertToUtf32(p_line[i], p_line[i + 1]);
                i++;
            }
            var glyph = RL.GetGlyphInfo(p_font, codepoint);
            var cell = RL.GetGlyphAtlasRec(p_font, codepoint);
            // Blanks have nothing to draw but still advance x below.
            if (codepoint != ' ' && codepoint != '\t')
            {
                // The atlas cell excludes its padding, so quad and texture coordinates are both
                // widened by pad on each side; widening only one of them would stretch the glyph.
                float x0 = x + (glyph.OffsetX - pad) * scale, y0 = p_at.Y + (glyph.OffsetY - pad) * scale;
                float w = (cell.Width + 2f * pad) * scale, h = (cell.Height + 2f * pad) * scale;
                float u0 = (cell.X - pad) / tw, u1 = (cell.X + cell.Width + pad) / tw;
                float v0 = (cell.Y - pad) / th, v1 = (cell.Y + cell.Height + pad) / th;
                // The shift grows with the distance from the line's middle: a glyph edge 10 pixels
                // above it moves right by 10 times the slant, one 10 below moves left by as much.
                float top = Gui.ItalicSlant * (middle - y0), bottom = Gui.ItalicSlant * (middle - (y0 + h));
                // Makes room for all four corners, so a full batch cannot be flushed in the middle
                // of a quad.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(p_color.R, p_color.G, p_color.B, p_color.A);
                // Top left, bottom left, bottom right, top right.
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0 + top, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0 + bottom, y0 + h);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x0 + w + bottom, y0 + h);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x0 + w + top, y0);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            // A glyph without an advance of its own moves on by its cell's width.
            x += (glyph.AdvanceX == 0 ? cell.Width : glyph.AdvanceX) * scale + p_spacing;
        }
    }

    /// <summary>
    /// Fills each line greedily with words while it fits p_width. A single word wider than that
    /// stays whole on its own line. Empty paragraphs remain as empty lines, and a width of zero or
    /// less turns wrapping off.
    /// </summary>
    private static List<string> Wrap(string p_text, Raylib_cs.Font p_font, int p_size, float p_spacing, float p_width)
    {
        var result = new List<string>();
        foreach (var paragraph in p_text.Split('\n'))
        {
            if (paragraph.Length == 0 || p_width <= 0)
            {
                result.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                // The whole candidate is measured, spacing included, because widths of single
                // words would not add up to it. The first word of a line skips the test, so an
                // overlong word cannot produce an empty line.
                if (line.Length > 0 && RL.MeasureTextEx(p_font, candidate, p_size, p_spacing).X > p_width)
                {
                    result.Add(line.ToString());
                    line.Clear();
                    line.Append(word);
                }
                else
                {
                    line.Clear();
                    line.Append(candidate);
                }
            }
            // The last line of a paragraph never overflowed, so it is still waiting here.
            result.Add(line.ToString());
        }
        return result;
    }

    /// <summary>
    /// A tenth of the size but at least one pixel: size 20 gives 2, size 6 gives 1. Measuring,
    /// wrapping and drawing have to share it, or lines would break and align in the wrong place.
    /// </summary>
    private static float Spacing(int p_size) => MathF.Max(1f, p_size / 10f);

    /// <summary>
    /// Without a font, or with one that has no loaded atlas, raylib's built-in font is used, so
    /// text still shows.
    /// </summary>
    private static Raylib_cs.Font ToFont(Font? p_font) =>
        p_font?.BackendData is Raylib_cs.Font f ? f : RL.GetFontDefault();

    /// <summary>
    /// Makes the one-pixel white picture at the first frame.
    /// </summary>
    private void EnsureWhite()
    {
        if (_WhiteMade) return;
        Image image = RL.GenImageColor(1, 1, RColor.White);
        _White = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        _WhiteMade = true;
    }

    private static RColor ToRl(Color p_c)
    {
        var (r, g, b, a) = p_c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Must run while raylib's window is still open, because unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var (owner, picture) in _Textures)
        {
            RL.UnloadTexture(picture);
            // Owners still alive lose their reference, so none keeps an id that has just been
            // freed; pictures of collected owners are unloaded all the same.
            if (owner.TryGetTarget(out var texture)) texture.BackendData = null;
        }
        _Textures.Clear();
        foreach (var rt in _Targets) RL.UnloadRenderTexture(rt);
        _Targets.Clear();
        if (_SceneA is RenderTexture2D a) RL.UnloadRenderTexture(a);
        if (_SceneB is RenderTexture2D b) RL.UnloadRenderTexture(b);
        foreach (var p in _Programs) RL.UnloadShader(p.Shader);
        _Programs.Clear();
        if (_Multiply is RShader m) RL.UnloadShader(m);
        _Multiply = null;
        if (_WhiteMade) RL.UnloadTexture(_White);
        _WhiteMade = false;
    }
}

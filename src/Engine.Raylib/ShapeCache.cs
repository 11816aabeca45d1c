using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Engine.Raylib;

/// <summary>Shaped images drawn once into a picture of their own and then sent as one textured
/// quad a frame: a card's shadow, fill and outline are hundreds of vertices, and sending them one call each
/// cost more than the rest of the interface together. A picture not drawn for a while is let go.</summary>
internal sealed class ShapeCache : IDisposable
{
    private const int KeepFrames = 180;

    // The atlas lets its pictures go at most this often; between, a picture it has no room for gets a texture of
    // its own. A screen whose pictures never fit together (a large window) would otherwise redraw them all the time.
    private const int ClearEvery = 600;

    // OpenGL's blend factors and equation by value.
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    // Lifts are drawn in quarter steps: a button rising under the pointer needs a handful of pictures, not one a frame.
    private const float LiftSteps = 4f;

    // A shape gets its picture once it has looked the same for this many frames in a row: one that grows or
    // shrinks (a card's entrance, a press) is drawn from its triangles until it settles.
    private const int SettleFrames = 3;

    private readonly Dictionary<Key, Entry> _entries = [];
    private readonly Dictionary<Key, (int Frame, int Run)> _seen = [];
    private readonly List<Key> _stale = [];
    private readonly UiGeometry _geometry;
    private readonly Action<UiGeometry> _submit;
    private readonly UiAtlas _atlas;
    private int _frame;
    private int _atlasCleared = -ClearEvery;

    public ShapeCache(UiGeometry geometry, Action<UiGeometry> submit, UiAtlas atlas)
    {
        _geometry = geometry;
        _submit = submit;
        _atlas = atlas;
        atlas.PicturesCleared += ForgetAtlasPictures;
    }

    // The atlas let its pictures go: those of ours drawn there are drawn again when next needed.
    private void ForgetAtlasPictures()
    {
        _atlasCleared = _frame;
        Drop(static (e, _) => e.InAtlas);
    }

    public int Count => _entries.Count;

    /// <summary>Called before the frame's drawing: lets go of pictures unused for a while (none is in a pending batch then).</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_seen.Count > 1024)
        {
            _seen.Clear();
        }

        if (_frame % 60 != 0)
        {
            return;
        }

        Drop(static (e, frame) => frame - e.LastUsed > KeepFrames);
    }

    private void Drop(Func<Entry, int, bool> which)
    {
        _stale.Clear();
        foreach ((Key key, Entry e) in _entries)
        {
            if (which(e, _frame))
            {
                _stale.Add(key);
            }
        }

        foreach (Key key in _stale)
        {
            Release(_entries[key]);
            _entries.Remove(key);
        }
    }

    // A picture in the atlas keeps its place until the atlas lets all pictures go.
    private static void Release(Entry e)
    {
        if (!e.InAtlas)
        {
            Raylib_cs.Raylib.UnloadTexture(e.Target);
        }
    }

    public static bool Fits(in UiItem item, Image image) =>
        // Layers replace what is under them in a picture, so a see-through fill may have no shadow beneath it.
        item.Rotation == 0f && image.fillMethod == FillMethod.None && (image.Color.A >= 0.999f || image.shadowSize <= 0f) && image.shade <= 1f &&
        item.Rect.Width >= 1f && item.Rect.Height >= 1f && item.Rect.Width <= 2048f && item.Rect.Height <= 2048f;

    /// <summary>Draws the item's picture when the shape has settled and has none yet. Called for the frame's items
    /// before anything of the frame is drawn: the picture goes into the atlas, and a write to a texture the GL may
    /// still be drawing from waits until it has drawn all it was given.</summary>
    public void Prepare(in UiItem item, Image image)
    {
        (Key key, int w, int h, int margin, float lift) = KeyOf(item, image);
        if (!_entries.ContainsKey(key) && Settled(key))
        {
            _entries[key] = Bake(item, image, w, h, margin, lift);
        }
    }

    /// <summary>Draws the item from its picture; false when it has none (its shape has not settled yet).</summary>
    public bool Draw(in UiItem item, Image image)
    {
        (Key key, int w, int h, _, _) = KeyOf(item, image);
        if (!_entries.TryGetValue(key, out Entry? entry))
        {
            return false;
        }

        entry.LastUsed = _frame;

        // The picture holds the image's own colour; what buttons and groups add comes as the tint.
        Color c = image.Color;
        Color t = item.Tint;
        var tint = new Color(Ratio(t.R, c.R), Ratio(t.G, c.G), Ratio(t.B, c.B), Ratio(t.A, c.A));
        int tw = w + (2 * entry.Margin);
        int th = h + (2 * entry.Margin);
        var source = new Rectangle(entry.At.X, entry.At.Y, tw, -th); // pictures are stored bottom up
        var dest = new Rectangle(MathF.Round(item.Rect.X) - entry.Margin, MathF.Round(item.Rect.Y) - entry.Margin, tw, th);
        DrawCalls.TexturePro(entry.Target, source, dest, Vector2.Zero, 0f, tint.ToRaylib());
        return true;
    }

    private static (Key Key, int W, int H, int Margin, float Lift) KeyOf(in UiItem item, Image image)
    {
        float unit = MathF.Abs(item.Scale.Y);
        int w = (int)MathF.Round(item.Rect.Width);
        int h = (int)MathF.Round(item.Rect.Height);
        float lift = MathF.Round(item.Lift * LiftSteps) / LiftSteps;
        // Room for the shadow as far as it reaches at this lift (see UiGeometry's depth), and no more: every pixel
        // of the picture is blended, seen or not.
        float depth = lift < 0f ? MathF.Max(0f, 1f + (0.75f * lift)) : 1f + (0.6f * lift);
        int margin = image.shadowSize > 0f && depth > 0f
            ? (int)MathF.Ceiling((image.shadowSize + image.shadowOffset.Length()) * depth * unit) + 2
            : 1;
        var key = new Key(w, h, (int)MathF.Round(unit * 256f), lift, image.Color, image.cornerRadius, image.shade,
            image.outlineWidth, image.outlineColor, image.shadowSize, image.shadowOffset, image.shadowColor);
        return (key, w, h, margin, lift);
    }

    private bool Settled(Key key)
    {
        int run = _seen.TryGetValue(key, out (int Frame, int Run) seen) && seen.Frame >= _frame - 1 ? seen.Run + (seen.Frame == _frame ? 0 : 1) : 1;
        _seen[key] = (_frame, run);
        return run >= SettleFrames;
    }

    private static float Ratio(float tinted, float own) => own <= 0.0001f ? 1f : Math.Clamp(tinted / own, 0f, 1f);

    private Entry Bake(in UiItem item, Image image, int w, int h, int margin, float lift)
    {
        RenderTexture2D target = Raylib_cs.Raylib.LoadRenderTexture(w + (2 * margin), h + (2 * margin));

        // A picture drawn in a dumped frame is in the dump already made; its triangles are not the frame's.
        FrameDump? recording = DrawCalls.Recording;
        DrawCalls.Recording = null;
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));

        // Each layer replaces what is under it, so the picture keeps plain (not premultiplied) colours.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        var at = item with { Rect = new UiRect(margin, margin, w, h), Tint = image.Color, Lift = lift, Rotation = 0f, Clip = UiRect.Everything };
        _geometry.Clear();
        _geometry.OpaqueLayers = true;
        _geometry.Add(at);
        _geometry.OpaqueLayers = false;
        _submit(_geometry);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        DrawCalls.Recording = recording;

        // Kept as a plain texture: sampling one still attached to a framebuffer now and then stalled the
        // software renderer for milliseconds a frame. Its rows stay bottom up, as the target stored them.
        // In the shared atlas where it has room, so it is drawn in the same call as the texts around it.
        Raylib_cs.Image pixels = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        try
        {
            if (_atlas.PlacePicture(pixels, mayClear: _frame - _atlasCleared >= ClearEvery) is { } place)
            {
                return new Entry(_atlas.Texture, margin, new Vector2(place.X, place.Y), inAtlas: true);
            }

            return new Entry(Raylib_cs.Raylib.LoadTextureFromImage(pixels), margin, Vector2.Zero, inAtlas: false);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(pixels);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            Release(e);
        }

        _entries.Clear();
        _atlas.PicturesCleared -= ForgetAtlasPictures;
    }

    private readonly record struct Key(
        int Width, int Height, int Unit, float Lift, Color Color, float Radius, float Shade,
        float Outline, Color OutlineColor, float Shadow, Vector2 ShadowOffset, Color ShadowColor);

    private sealed class Entry(Texture2D target, int margin, Vector2 at, bool inAtlas)
    {
        public Texture2D Target { get; } = target;

        public int Margin { get; } = margin;

        /// <summary>Where the picture starts in <see cref="Target"/>.</summary>
        public Vector2 At { get; } = at;

        public bool InAtlas { get; } = inAtlas;

        public int LastUsed { get; set; }
    }
}

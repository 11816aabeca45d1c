/*
 * Turns a world's UI items into raylib draw calls, once per frame and in two passes over one
 * shared item list. Prepare fills that list and does the work that writes to the atlas; Draw then
 * goes through the list in order, switching the scissor where the clip changes, and ends with the
 * focus ring. Each Draw uses up one Prepare and runs it itself if it has not been called. Shapes
 * go through a single geometry buffer, which has to be cleared, filled and submitted before the
 * next shape uses it. Text layout is cached per Text, so the drawing pass normally finds it ready.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Engine.Raylib;

/// <summary>Draws the canvases' images, shapes, icons and texts in the toolkit's draw order.</summary>
public sealed unsafe class UiRenderer
{
    // Vertices sent between two checks of the batch's room; well under its 8192 quads.
    private const int ChunkVertices = 3000; // a multiple of 3: whole triangles

    private readonly RenderResources _resources;
    private readonly List<UiItem> _items = [];
    private readonly List<Canvas> _canvases = [];
    private readonly UiGeometry _geometry = new();
    private readonly ShapeCache _shapes;
    /// <summary>
    /// True between a Prepare and the Draw that consumes its item list.
    /// </summary>
    private bool _prepared;
    private double _prepareSeconds;

    // A text's lines are wrapped and measured again only when what decides them changes: a steady frame allocates nothing.
    private readonly ConditionalWeakTable<Text, WrappedText> _wrapped = [];
    /// <summary>
    /// Reads the three fields below instead of capturing values, so one delegate serves every text;
    /// they must be set before it is called.
    /// </summary>
    private readonly Func<string, float> _measure;
    private Font _measureFont;
    private float _measureSize;
    private float _measureSpacing;

    internal UiRenderer(RenderResources resources)
    {
        _resources = resources;
        _measure = s => Raylib_cs.Raylib.MeasureTextEx(_measureFont, s, _measureSize, _measureSpacing).X;
        // The cache fills the same geometry buffer as this class, and its callback sends whatever
        // that buffer holds at that moment.
        _shapes = new ShapeCache(_geometry, _ => Submit(), resources.Atlas);
    }

    /// <summary>Shapes drawn once into the shared atlas, kept until it fills.</summary>
    public int CachedShapes => _shapes.Count;

    /// <summary>CPU seconds the last <see cref="Draw"/> took, the walk included.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Collects the frame's items and writes what they need into the atlas (new letters, settled shapes'
    /// pictures). Called before the frame's 3D view: a write to a texture the GL may still be drawing from waits
    /// until it has drawn everything it was given, the 3D view included.</summary>
    public void Prepare(World world)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        UiTree.Collect(world, _items, _canvases);
        _shapes.BeginFrame();
        var screen = new UiRect(0f, 0f, world.Screen.Width, world.Screen.Height);
        foreach (UiItem item in _items)
        {
            if (!Shows(item, screen))
            {
                continue;
            }

            if (item.Graphic is Text { content.Length: > 0 } text)
            {
                // Called for its side effects only: it brings new letters into the atlas and fills
                // the wrap cache that DrawText reads.
                Layout(text, item);
            }
            else if (item.Graphic is Image { HasShape: true } image && _resources.Texture(image.spritePath) is null && ShapeCache.Fits(item, image))
            {
                // The conditions match those in DrawImage, so a picture is prepared only for an
                // image that will ask the cache for one.
                _shapes.Prepare(item, image);
            }
        }

        _prepared = true;
        _prepareSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>
    /// Draws the list collected by Prepare; here the world gives only the screen size and the focus
    /// state, unless Prepare still has to run.
    /// </summary>
    public void Draw(World world)
    {
        if (!_prepared)
        {
            Prepare(world);
        }

        // Without this reset the next Draw could reuse the old list and miss what changed in the
        // world.
        _prepared = false;

        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Must come before the items: Submit reads raylib's shapes texture and rectangle back to
        // find its white texel.
        DrawCalls.ShapesTexture(_resources.Atlas.Texture, _resources.Atlas.WhiteRect);
        var screen = new UiRect(0f, 0f, world.Screen.Width, world.Screen.Height);
        UiRect? scissor = null;
        foreach (UiItem item in _items)
        {
            if (!Shows(item, screen))
            {
                continue;
            }

            // Null stands for no scissor, so unclipped items cost no scissor call, and neighbours
            // with the same clip share one.
            UiRect? wanted = item.Clip == UiRect.Everything ? null : item.Clip;
            if (wanted != scissor)
            {
                if (scissor is not null)
                {
                    DrawCalls.EndScissor();
                }

                if (wanted is { } w)
                {
                    DrawCalls.Scissor((int)w.X, (int)w.Y, (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height));
                }

                scissor = wanted;
            }

            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
                case Icon:
                    _geometry.Clear();
                    _geometry.Add(item);
                    Submit();
                    break;
            }
        }

        // The last item's clip may still be active, and it would cut the focus ring drawn next.
        if (scissor is not null)
        {
            DrawCalls.EndScissor();
        }

        DrawFocusRing(world);
        // The clock above starts after any Prepare made from here, so adding its time counts it
        // once in both cases.
        LastDrawSeconds = _prepareSeconds + System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    // Out of its mask or off the screen (a card scrolled away), or clear: nothing of it would show.
    private static bool Shows(in UiItem item, UiRect screen)
    {
        if (item.Tint.A <= 0.001f)
        {
            return false;
        }

        // The rectangle is kept unrotated, so the overlap tests below would not hold for a turned
        // item; it is drawn without them.
        if (item.Rotation != 0f)
        {
            return true;
        }

        UiRect reach = item.Rect.Grown(ShadowReach(item));
        return reach.Overlaps(item.Clip) && reach.Overlaps(screen);
    }

    /// <summary>
    /// How far a shadow may extend past the rectangle: size 8 with offset (3, 4) at scale 1 gives
    /// (8 + 5) * 2 = 26 pixels. Without it, an element just off the screen would lose a shadow that
    /// is still in view.
    /// </summary>
    private static float ShadowReach(in UiItem item) =>
        item.Graphic is Image { shadowSize: > 0f } i ? (i.shadowSize + i.shadowOffset.Length()) * 2f * MathF.Abs(item.Scale.Y) : 0f;

    private void DrawFocusRing(World world)
    {
        if (world.Services.Get<UiInput>() is not { FocusVisible: true, Focused: not null } input)
        {
            return;
        }

        // A ring clear of the element, its corners following the element's own.
        UiRect r = input.FocusedRect;
        // The ring scales with the element's image but not below half size, so it stays visible on
        // small elements; a focused element without an Image counts as scale 1.
        float unit = input.Focused.GetComponent<Image>() is { } img ? MathF.Max(0.5f, UiLayout.Place(img.SceneObject).Scale.Y) : 1f;
        float radius = (input.Focused.GetComponent<Image>()?.cornerRadius ?? 0f) * unit;
        float gap = 3f * unit;
        _geometry.Clear();
        // Adding the gap to the radius keeps the corners concentric: radius 8 at unit 1 becomes 11
        // around a rectangle grown by 3.
        _geometry.AddRing(r.Grown(gap), radius + gap, MathF.Max(2f, 3f * unit), unit, input.FocusColor);
        Submit();
    }

    /// <summary>Sends the geometry's triangles into raylib's batch as quads whose last corner repeats (the mode and
    /// texture text and rectangles use, so they share its draw calls); a colour is sent only when it changes
    /// (raylib keeps the last one for the vertices after it).</summary>
    private void Submit()
    {
        ReadOnlySpan<UiVertex> vertices = _geometry.Vertices;
        Texture2D shapes = Raylib_cs.Raylib.GetShapesTexture();
        Rectangle white = Raylib_cs.Raylib.GetShapesTextureRectangle();
        // The middle of the white area is sampled so that filtering does not pick up neighbouring
        // atlas pixels; Max avoids a division by zero on a texture without size.
        float u = (white.X + (white.Width * 0.5f)) / Math.Max(1, shapes.Width);
        float v = (white.Y + (white.Height * 0.5f)) / Math.Max(1, shapes.Height);
        // 6900 vertices go out as 3000, 3000 and 900; an empty buffer sends nothing.
        for (int start = 0; start < vertices.Length; start += ChunkVertices)
        {
            int count = Math.Min(ChunkVertices, vertices.Length - start);
            // Three vertices become four, so a full chunk asks room for 4000.
            DrawCalls.BatchRoom(count / 3 * 4);
            DrawCalls.BatchTexture(shapes);
            DrawCalls.BeginQuads(u, v);
            // The complement differs from the first vertex's colour in every bit, which forces a
            // colour to be sent at the start of each chunk.
            uint colour = ~vertices[start].Rgba;
            for (int i = start; i < start + count; i += 3)
            {
                for (int k = 0; k < 4; k++)
                {
                    // Corners 0, 1, 2, 3 read vertices 0, 1, 2, 2, which folds the quad into a
                    // triangle.
                    ref readonly UiVertex p = ref vertices[i + (k == 3 ? 2 : k)];
                    if (p.Rgba != colour)
                    {
                        colour = p.Rgba;
                        DrawCalls.Colour((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));
                    }

                    DrawCalls.Vertex(p.Position.X, p.Position.Y);
                }
            }

            DrawCalls.EndQuads();
            DrawCalls.NoBatchTexture();
        }
    }

    private void DrawImage(Image image, UiItem item)
    {
        Texture2D? texture = _resources.Texture(image.spritePath);
        // The cache's Draw comes last because it does the drawing; when it returns false, the
        // shape is built as geometry below.
        if (texture is null && image.HasShape && ShapeCache.Fits(item, image) && _shapes.Draw(item, image))
        {
            return;
        }

        if (texture is null && image.HasShape)
        {
            _geometry.Clear();
            _geometry.Add(item);
            Submit();
            return;
        }

        UiRect full = image.preserveAspect && texture is { } t ? Image.FitAspect(item.Rect, t.Width / (float)Math.Max(1, t.Height)) : item.Rect;
        UiRect shown = image.FilledRect(full);
        if (shown.Width <= 0f || shown.Height <= 0f)
        {
            return;
        }

        Raylib_cs.Color tint = item.Tint.ToRaylib();
        // Raylib places the origin point at the destination's position and rotates around it. With
        // the shown corner at (100, 50) and the pivot at (150, 70), the origin is (50, 20), so an
        // unrotated image starts at (100, 50) again.
        Vector2 origin = item.PivotPixel - shown.Min;
        var dest = new Rectangle(item.PivotPixel.X, item.PivotPixel.Y, shown.Width, shown.Height);
        if (texture is { } tex && image.sliceBorder != Vector4.Zero)
        {
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.Width, tex.Height),
                Left = (int)image.sliceBorder.X,
                Top = (int)image.sliceBorder.Y,
                Right = (int)image.sliceBorder.Z,
                Bottom = (int)image.sliceBorder.W,
                Layout = NPatchLayout.NinePatch,
            };
            DrawCalls.TextureNPatch(tex, patch, dest, origin, item.Rotation, tint);
        }
        else if (texture is { } tex2)
        {
            // The source is the same share of the texture as the fill leaves of the rectangle.
            float u0 = (shown.X - full.X) / full.Width;
            float v0 = (shown.Y - full.Y) / full.Height;
            // For a 200 wide rectangle filled over its last 50 pixels and a 64 wide texture, the
            // source starts at 0.75 * 64 = 48 and is 16 wide, so a partial fill crops the picture
            // instead of squeezing it.
            var source = new Rectangle(u0 * tex2.Width, v0 * tex2.Height, shown.Width / full.Width * tex2.Width, shown.Height / full.Height * tex2.Height);
            DrawCalls.TexturePro(tex2, source, dest, origin, item.Rotation, tint);
        }
        else
        {
            DrawCalls.RectanglePro(dest, origin, item.Rotation, tint);
        }
    }

    private void DrawText(Text text, UiItem item)
    {
        if (string.IsNullOrEmpty(text.content))
        {
            return;
        }

        (Font font, float size, float spacing, WrappedText wrapped) = Layout(text, item);
        UiRect r = item.Rect;
        List<string> lines = wrapped.Lines;
        float lineHeight = size * 1.15f;
        float blockHeight = lineHeight * lines.Count;
        (float ax, float ay) = Text.AlignmentFactors(text.alignment);
        // Spare height is shared out by the alignment: two lines of size 20 make a block of 46, so
        // a height of 100 with factor 0.5 starts 27 down. A block taller than the rectangle
        // overflows it by the same rule.
        float y = r.Y + ((r.Height - blockHeight) * ay);
        Raylib_cs.Color tint = item.Tint.ToRaylib();
        bool shadow = text.shadowColor.A > 0f;
        // Multiplied by the item's alpha so the shadow fades together with its text.
        Raylib_cs.Color shadowTint = (text.shadowColor with { A = text.shadowColor.A * item.Tint.A }).ToRaylib();
        float drop = MathF.Max(1f, MathF.Round(size * 0.05f));
        for (int i = 0; i < lines.Count; i++)
        {
            float x = r.X + ((r.Width - wrapped.Widths[i]) * ax);
            // Whole pixels keep the letters sharp, and the extra line height is split above and
            // below the letters.
            var at = new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - size) * 0.5f)));
            // The line's UTF-8 bytes are kept with it: no conversion per frame.
            fixed (byte* utf8 = wrapped.Utf8[i])
            {
                if (shadow)
                {
                    // Drawn before the text so that the letters cover it.
                    DrawCalls.Text(font, utf8, at + new Vector2(drop * 0.5f, drop), size, spacing, shadowTint);
                }

                DrawCalls.Text(font, utf8, at, size, spacing, tint);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Used by both passes, so that they compute the same cache keys. Abs keeps the size positive
    /// on a flipped element: font size 24 at scale -1.5 gives 36.
    /// </summary>
    private (Font Font, float Size, float Spacing, WrappedText Wrapped) Layout(Text text, in UiItem item)
    {
        Font font = _resources.Fonts.Get(text.fontPath);
        float size = text.fontSize * MathF.Abs(item.Scale.Y);
        float spacing = size * text.letterSpacing;
        // Lines may replace the font through the ref, so the tuple has to be built after this
        // call.
        WrappedText wrapped = Lines(text, ref font, size, spacing, item.Rect.Width);
        return (font, size, spacing, wrapped);
    }

    private WrappedText Lines(Text text, ref Font font, float size, float spacing, float width)
    {
        // The table holds its keys weakly: an entry does not keep its Text alive.
        WrappedText w = _wrapped.GetValue(text, static _ => new WrappedText());
        if (w.Content != text.content || w.Glyphs != (nint)font.Recs)
        {
            // New letters go into the atlas before they are drawn.
            font = _resources.Fonts.Ensure(text.fontPath, text.content);
        }

        // The glyph address is compared again because Ensure may have returned a different font. A
        // new entry has null Content, which no caller passes, so it is filled on first use.
        if (w.Content != text.content || w.Glyphs != (nint)font.Recs || w.Width != width || w.Size != size || w.Spacing != spacing || w.Wrap != text.wordWrap || w.FontTexture != font.Texture.Id)
        {
            // These must be set before WrapLines, which measures through the delegate.
            _measureFont = font;
            _measureSize = size;
            _measureSpacing = spacing;
            Text.WrapLines(text.content, width, _measure, text.wordWrap, w.Lines);
            w.Widths.Clear();
            w.Utf8.Clear();
            foreach (string line in w.Lines)
            {
                w.Widths.Add(_measure(line));
                byte[] bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1]; // with the closing zero
                System.Text.Encoding.UTF8.GetBytes(line, bytes);
                // A blank line still gives an array of one zero byte, so the pointer pinned in
                // DrawText is not null.
                w.Utf8.Add(bytes);
            }

            w.Content = text.content;
            w.Width = width;
            w.Size = size;
            w.Spacing = spacing;
            w.Wrap = text.wordWrap;
            w.FontTexture = font.Texture.Id;
            w.Glyphs = (nint)font.Recs;
        }

        return w;
    }

    /// <summary>
    /// The inputs of the last wrap beside its results. Lines, Widths and Utf8 run in parallel:
    /// index i is the same line in all three.
    /// </summary>
    private sealed class WrappedText
    {
        public string? Content;
        public float Width;
        public float Size;
        public float Spacing;
        public bool Wrap;
        public uint FontTexture;
        /// <summary>
        /// Address of the font's glyph rectangles, used only to notice that the table was replaced
        /// and not read through.
        /// </summary>
        public nint Glyphs;
        public readonly List<string> Lines = [];
        public readonly List<float> Widths = [];
        public readonly List<byte[]> Utf8 = [];
    }
}

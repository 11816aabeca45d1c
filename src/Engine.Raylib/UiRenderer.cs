using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Engine.Raylib;

/// <summary>Draws the canvases' images and texts in the toolkit's draw order.</summary>
public sealed class UiRenderer
{
    private readonly RenderResources _resources;
    private readonly List<UiItem> _items = [];
    private readonly List<Canvas> _canvases = [];

    // A text's lines are wrapped again only when what decides them changes: a steady frame allocates nothing.
    private readonly ConditionalWeakTable<Text, WrappedText> _wrapped = [];
    private readonly Func<string, float> _measure;
    private Font _measureFont;
    private float _measureSize;

    internal UiRenderer(RenderResources resources)
    {
        _resources = resources;
        _measure = s => Raylib_cs.Raylib.MeasureTextEx(_measureFont, s, _measureSize, _measureSize / 20f).X;
    }

    /// <summary>CPU seconds the last <see cref="Draw"/> took, the walk included.</summary>
    public double LastDrawSeconds { get; private set; }

    public void Draw(World world)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        UiTree.Collect(world, _items, _canvases);
        UiRect? scissor = null;
        foreach (UiItem item in _items)
        {
            if (item.Tint.A <= 0.001f)
            {
                continue;
            }

            UiRect? wanted = item.Clip == UiRect.Everything ? null : item.Clip;
            if (wanted != scissor)
            {
                if (scissor is not null)
                {
                    Raylib_cs.Raylib.EndScissorMode();
                }

                if (wanted is { } w)
                {
                    Raylib_cs.Raylib.BeginScissorMode((int)w.X, (int)w.Y, (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height));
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
            }
        }

        if (scissor is not null)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }

        DrawFocusRing(world);
        LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static void DrawFocusRing(World world)
    {
        if (world.Services.Get<UiInput>() is not { FocusVisible: true, Focused: not null } input)
        {
            return;
        }

        UiRect r = input.FocusedRect;
        const float Gap = 4f;
        var ring = new Rectangle(r.X - Gap, r.Y - Gap, r.Width + (2 * Gap), r.Height + (2 * Gap));
        Raylib_cs.Raylib.DrawRectangleLinesEx(ring, 3f, input.FocusColor.ToRaylib());
    }

    private void DrawImage(Image image, UiItem item)
    {
        Texture2D? texture = _resources.Texture(image.spritePath);
        UiRect full = image.preserveAspect && texture is { } t ? Image.FitAspect(item.Rect, t.Width / (float)Math.Max(1, t.Height)) : item.Rect;
        UiRect shown = image.FilledRect(full);
        if (shown.Width <= 0f || shown.Height <= 0f)
        {
            return;
        }

        Raylib_cs.Color tint = item.Tint.ToRaylib();
        Vector2 origin = item.PivotPixel - shown.Min;
        var dest = new Rectangle(item.PivotPixel.X, item.PivotPixel.Y, shown.Width, shown.Height);
        if (texture is { } tex)
        {
            // The source is the same share of the texture as the fill leaves of the rectangle.
            float u0 = (shown.X - full.X) / full.Width;
            float v0 = (shown.Y - full.Y) / full.Height;
            var source = new Rectangle(u0 * tex.Width, v0 * tex.Height, shown.Width / full.Width * tex.Width, shown.Height / full.Height * tex.Height);
            Raylib_cs.Raylib.DrawTexturePro(tex, source, dest, origin, item.Rotation, tint);
        }
        else
        {
            Raylib_cs.Raylib.DrawRectanglePro(dest, origin, item.Rotation, tint);
        }
    }

    private void DrawText(Text text, UiItem item)
    {
        if (string.IsNullOrEmpty(text.content))
        {
            return;
        }

        Font font = _resources.Fonts.Get(text.fontPath);
        float size = text.fontSize * MathF.Abs(item.Scale.Y);
        float spacing = size / 20f;
        UiRect r = item.Rect;
        List<string> lines = Lines(text, font, size, r.Width);
        float lineHeight = size * 1.15f;
        float blockHeight = lineHeight * lines.Count;
        (float ax, float ay) = Text.AlignmentFactors(text.alignment);
        float y = r.Y + ((r.Height - blockHeight) * ay);
        Raylib_cs.Color tint = item.Tint.ToRaylib();
        foreach (string line in lines)
        {
            Vector2 measured = Raylib_cs.Raylib.MeasureTextEx(font, line, size, spacing);
            float x = r.X + ((r.Width - measured.X) * ax);
            Raylib_cs.Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - size) * 0.5f))), size, spacing, tint);
            y += lineHeight;
        }
    }

    private List<string> Lines(Text text, Font font, float size, float width)
    {
        WrappedText w = _wrapped.GetValue(text, static _ => new WrappedText());
        if (w.Content != text.content || w.Width != width || w.Size != size || w.Wrap != text.wordWrap || w.FontTexture != font.Texture.Id)
        {
            _measureFont = font;
            _measureSize = size;
            Text.WrapLines(text.content, width, _measure, text.wordWrap, w.Lines);
            w.Content = text.content;
            w.Width = width;
            w.Size = size;
            w.Wrap = text.wordWrap;
            w.FontTexture = font.Texture.Id;
        }

        return w.Lines;
    }

    private sealed class WrappedText
    {
        public string? Content;
        public float Width;
        public float Size;
        public bool Wrap;
        public uint FontTexture;
        public readonly List<string> Lines = [];
    }
}

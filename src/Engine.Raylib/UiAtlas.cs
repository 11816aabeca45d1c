using Raylib_cs;

namespace Engine.Raylib;

/// <summary>One texture for the whole interface: the white block plain shapes are drawn with, the glyphs of
/// every font as texts first need them, and the shaped images' pictures. Everything the interface draws then
/// shares one texture, so raylib's batch sends it in one draw call instead of one per change of texture.</summary>
/// <remarks>Glyphs stay for good; pictures are let go all at once when the sheet is full. The sheet is made
/// without pixels; only what is placed in it is ever written.</remarks>
internal sealed unsafe class UiAtlas : IDisposable
{
    // Wide enough for any picture the interface keeps (up to 2048 across); the menu's glyphs and pictures take
    // about 1,100 of its rows. The GL clears all of it when it is made, so each row costs 8 KiB from the start.
    public const int Width = 2048;
    public const int Height = 1536;

    // Transparent white: what a glyph's or picture's edge blends with, as in their own textures.
    private static readonly Raylib_cs.Color Clear = new(255, 255, 255, 0);

    private readonly ShelfPacker _packer = new(Width, Height);
    private readonly Texture2D _rayShapes = Raylib_cs.Raylib.GetShapesTexture();
    private readonly Rectangle _rayShapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
    private Texture2D _texture;

    public UiAtlas()
    {
        uint id = Rlgl.LoadTexture(null, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
        _texture = new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);

        // Rectangles and the interface's triangles sample the middle of a white block.
        const int block = 8;
        (int x, int y) = _packer.PlaceKept(block, block)!.Value;
        var white = new Raylib_cs.Color[block * block];
        Array.Fill(white, Raylib_cs.Color.White);
        fixed (Raylib_cs.Color* p = white)
        {
            Raylib_cs.Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, block, block), p);
        }

        WhiteRect = new Rectangle(x + 2, y + 2, block - 4, block - 4);
        Raylib_cs.Raylib.SetShapesTexture(_texture, WhiteRect);
    }

    public Texture2D Texture => _texture;

    public Rectangle WhiteRect { get; }

    /// <summary>Raised when the pictures were let go; their places are someone else's from now on.</summary>
    public event Action? PicturesCleared;

    /// <summary>Copies a glyph's image (gray and alpha, as raylib rasterises it) in with <paramref name="padding"/>
    /// transparent texels around it and one more as a gutter; the glyph's own place in the sheet, or null when full.</summary>
    public Rectangle? PlaceGlyph(Raylib_cs.Image glyph, int padding)
    {
        int w = glyph.Width + (2 * (padding + 1));
        int h = glyph.Height + (2 * (padding + 1));
        if (_packer.PlaceKept(w, h) is not { } at)
        {
            return null;
        }

        var cell = new Raylib_cs.Color[w * h];
        Array.Fill(cell, Clear);
        byte* src = (byte*)glyph.Data;
        bool grayAlpha = glyph.Format == PixelFormat.UncompressedGrayAlpha;
        for (int y = 0; y < glyph.Height; y++)
        {
            for (int x = 0; x < glyph.Width; x++)
            {
                int i = (y * glyph.Width) + x;
                byte a = grayAlpha ? src[(i * 2) + 1] : src[i];
                byte l = grayAlpha ? src[i * 2] : (byte)255;
                cell[((y + padding + 1) * w) + x + padding + 1] = new Raylib_cs.Color(l, l, l, a);
            }
        }

        fixed (Raylib_cs.Color* p = cell)
        {
            Raylib_cs.Raylib.UpdateTextureRec(_texture, new Rectangle(at.X, at.Y, w, h), p);
        }

        return new Rectangle(at.X + padding + 1, at.Y + padding + 1, glyph.Width, glyph.Height);
    }

    /// <summary>Copies an RGBA picture in; its place, or null when it has none. When the sheet is full and
    /// <paramref name="mayClear"/>, the pictures placed so far are let go first (<see cref="PicturesCleared"/>).</summary>
    public Rectangle? PlacePicture(Raylib_cs.Image picture, bool mayClear = true)
    {
        if (picture.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            return null;
        }

        (int X, int Y)? at = _packer.PlacePassing(picture.Width, picture.Height);
        if (at is null && mayClear && picture.Width <= Width && picture.Height <= Height - _packer.KeptRows)
        {
            // Whatever still waits in the batch drew from the old pictures: send it before they change.
            Rlgl.DrawRenderBatchActive();
            _packer.ClearPassing();
            PicturesCleared?.Invoke();
            at = _packer.PlacePassing(picture.Width, picture.Height);
        }

        if (at is not { } place)
        {
            return null;
        }

        var rect = new Rectangle(place.X, place.Y, picture.Width, picture.Height);
        Raylib_cs.Raylib.UpdateTextureRec(_texture, rect, picture.Data);
        return rect;
    }

    public void Dispose()
    {
        if (_texture.Id == 0)
        {
            return;
        }

        // raylib's own shapes texture again before this one goes.
        Raylib_cs.Raylib.SetShapesTexture(_rayShapes, _rayShapesRect);
        Raylib_cs.Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>Words printed on a <see cref="ProceduralTexture"/> by the backend with its built-in font:
/// centred in the box (x, y, width, height) in pixels, the size shrunk in steps of 4 until the words
/// are no wider than <see cref="FitWidth"/>.</summary>
public readonly record struct TextStamp(string Text, int X, int Y, int Width, int Height, int Size, Color Color, int FitWidth = int.MaxValue);

/// <summary>An RGBA image made in code, pixel by pixel, plus words to print on it; drawn like a texture file.</summary>
/// <remarks>The backend sends it to the GPU when first drawn and again whenever <see cref="Version"/> moves.
/// A window's backend then lets go of the pixels (<see cref="PixelsSent"/>): the GPU copy stays for as long as
/// the texture lives, and the texture can no longer change.</remarks>
public sealed class ProceduralTexture
{
    private readonly List<TextStamp> _stamps = [];
    private byte[]? _pixels;
    private byte[]? _smaller;
    private int _smallerVersion;

    public ProceduralTexture(int width, int height)
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} × {height} pixels cannot be made (1 to 8192 a side).");
        }

        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel (red, green, blue, alpha).</summary>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException($"A {Width} × {Height} texture's pixels went to the GPU with its first draw; it cannot be read or changed since.");

    /// <summary>Bytes of <see cref="Pixels"/>, also once they are gone.</summary>
    public long ByteCount => (long)Width * Height * 4;

    /// <summary>The pixels went to the GPU and are no longer kept here.</summary>
    public bool PixelsSent => _pixels is null;

    /// <summary>Smaller copies for distant surfaces; read with a bilinear filter.</summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>Bilinear filtering; false shows the pixels as squares.</summary>
    public bool Smooth { get; init; } = true;

    public IReadOnlyList<TextStamp> Stamps => _stamps;

    /// <summary>The smaller copies below the picture (<see cref="MipLevels"/>), largest first: made when first
    /// asked for, again after <see cref="MarkChanged"/>. Ask ahead to make them off the drawing thread.
    /// Empty once the pixels were sent: the GPU has its levels.</summary>
    public byte[] SmallerLevels
    {
        get
        {
            if (PixelsSent)
            {
                return [];
            }

            if (_smaller is null || _smallerVersion != Version)
            {
                var levels = new byte[MipLevels.SmallerBytes(Width, Height)];
                MipLevels.Fill(Pixels, Width, Height, levels);
                _smaller = levels;
                _smallerVersion = Version;
            }

            return _smaller;
        }
    }

    public int Version { get; private set; }

    public void Set(int x, int y, Vector4 c)
    {
        int i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.X);
        Pixels[i + 1] = ToByte(c.Y);
        Pixels[i + 2] = ToByte(c.Z);
        Pixels[i + 3] = ToByte(c.W);
    }

    public Vector4 Get(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    public void Fill(Vector4 c) => FillRect(0, 0, Width, Height, c);

    public void FillRect(int x0, int y0, int w, int h, Vector4 c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                Set(x, y, c);
            }
        }
    }

    public void Stamp(TextStamp stamp)
    {
        ArgumentNullException.ThrowIfNull(stamp.Text);
        _ = Pixels; // a sent texture cannot change
        _stamps.Add(stamp);
    }

    /// <summary>Call after changing pixels or stamps of a texture already drawn.</summary>
    public void MarkChanged()
    {
        _ = Pixels; // a sent texture cannot change
        Version++;
    }

    /// <summary>Called by the backend once the GPU holds the picture and its levels.</summary>
    internal void ForgetPixels()
    {
        _pixels = null;
        _smaller = null;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/*
 * Holds an image as rows of four-byte RGBA pixels and converts between those bytes and colours in
 * the range 0 to 1. Fill and FillRect write through Set, which rounds and clamps each channel.
 */
using System.Numerics;

namespace Engine.Raylib.Look;

/// <summary>An RGBA image in managed memory, drawn pixel by pixel before it goes to the GPU.</summary>
internal sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>
    /// Coordinates are not checked: x equal to Width lands on the next row's first pixel. At width
    /// 4, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
    /// </summary>
    public void Set(int x, int y, Vector4 c)
    {
        int i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.X);
        Pixels[i + 1] = ToByte(c.Y);
        Pixels[i + 2] = ToByte(c.Z);
        Pixels[i + 3] = ToByte(c.W);
    }

    /// <summary>
    /// Returns the stored 8-bit value, so 0.5 comes back as 128 / 255, about 0.502.
    /// </summary>
    public Vector4 Get(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    public void Fill(Vector4 c)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Set(x, y, c);
            }
        }
    }

    public void FillRect(int x0, int y0, int w, int h, Vector4 c)
    {
        // Clipped to the canvas: x0 = -2 with w = 5 fills columns 0 to 2, and a zero or negative
        // size fills nothing.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                Set(x, y, c);
            }
        }
    }

    /// <summary>
    /// Out-of-range channels saturate: 1.2 becomes 306 and is clamped to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>An RGBA image with all its smaller copies, made on the CPU by averaging 2 × 2 texels.</summary>
/// <remarks>Asking a software GL for mipmaps compiles a shader on first use: 40 to 50 ms in the first
/// frame for each pixel format. Halving here costs a few milliseconds for the whole pitch.</remarks>
internal static unsafe class MipChain
{
    /// <summary>An image whose data holds every level, largest first; free it with UnloadImage.</summary>
    public static Image Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        // UnloadImage frees with the C allocator, which NativeMemory uses too.
        byte* data = (byte*)NativeMemory.Alloc((nuint)total);
        rgba[..(width * height * 4)].CopyTo(new Span<byte>(data, width * height * 4));
        byte* src = data;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            byte* dst = src + ((long)w * h * 4);
            Halve(src, w, h, dst, nw, nh);
            src = dst;
            w = nw;
            h = nh;
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            byte* row0 = src + ((long)Math.Min(2 * y, sh - 1) * sw * 4);
            byte* row1 = src + ((long)Math.Min((2 * y) + 1, sh - 1) * sw * 4);
            byte* o = dst + ((long)y * dw * 4);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * 4;
                int x1 = Math.Min((2 * x) + 1, sw - 1) * 4;
                for (int c = 0; c < 4; c++)
                {
                    o[c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }

                o += 4;
            }
        }
    }
}

namespace Engine;

/// <summary>The smaller copies of an RGBA picture for distant surfaces, each made by averaging the 2 × 2
/// texels above it (edge-clamped for odd sizes), down to a single texel. Pure memory work.</summary>
public static class MipLevels
{
    /// <summary>How many levels a picture has, itself included.</summary>
    public static int Count(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return levels;
    }

    /// <summary>Bytes of every level below the picture together.</summary>
    public static long SmallerBytes(int width, int height)
    {
        long total = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        return total;
    }

    /// <summary>Writes the levels below <paramref name="rgba"/> into <paramref name="smaller"/>, largest first.</summary>
    public static void Fill(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> smaller)
    {
        if (rgba.Length < width * height * 4 || smaller.Length < SmallerBytes(width, height))
        {
            throw new ArgumentException($"A {width} × {height} picture needs {width * height * 4} bytes and {SmallerBytes(width, height)} for its smaller levels.");
        }

        ReadOnlySpan<byte> src = rgba;
        int at = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            Span<byte> dst = smaller.Slice(at, nw * nh * 4);
            Halve(src, w, h, dst, nw, nh);
            src = dst;
            at += nw * nh * 4;
            w = nw;
            h = nh;
        }
    }

    /// <summary>As <see cref="Fill(ReadOnlySpan{byte}, int, int, Span{byte})"/>, the rows of large levels
    /// shared among the cores (each output row is its own: the same bytes however they are shared).</summary>
    public static void Fill(byte[] rgba, int width, int height, byte[] smaller)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentNullException.ThrowIfNull(smaller);
        if (rgba.Length < width * height * 4 || smaller.Length < SmallerBytes(width, height))
        {
            throw new ArgumentException($"A {width} × {height} picture needs {width * height * 4} bytes and {SmallerBytes(width, height)} for its smaller levels.");
        }

        byte[] src = rgba;
        int srcAt = 0;
        int at = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            (byte[] from, int fromAt, int sw, int sh, int dstAt) = (src, srcAt, w, h, at);
            int bands = nw * nh < 65536 ? 1 : (nh + 31) / 32;
            Parallel.For(0, bands, band =>
            {
                int rows = (nh + bands - 1) / bands;
                HalveRows(from.AsSpan(fromAt, sw * sh * 4), sw, sh, smaller.AsSpan(dstAt, nw * nh * 4), nw, band * rows, Math.Min(nh, (band + 1) * rows));
            });
            src = smaller;
            srcAt = at;
            at += nw * nh * 4;
            w = nw;
            h = nh;
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh) =>
        HalveRows(src, sw, sh, dst, dw, 0, dh);

    private static void HalveRows(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int fromRow, int toRow)
    {
        for (int y = fromRow; y < toRow; y++)
        {
            ReadOnlySpan<byte> row0 = src.Slice(Math.Min(2 * y, sh - 1) * sw * 4, sw * 4);
            ReadOnlySpan<byte> row1 = src.Slice(Math.Min((2 * y) + 1, sh - 1) * sw * 4, sw * 4);
            Span<byte> o = dst.Slice(y * dw * 4, dw * 4);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * 4;
                int x1 = Math.Min((2 * x) + 1, sw - 1) * 4;
                for (int c = 0; c < 4; c++)
                {
                    o[(x * 4) + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
        }
    }
}

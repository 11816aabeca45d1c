using System.Runtime.InteropServices;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>The CPU-made mipmaps: every level down to one texel, odd sizes included, each texel the rounded
/// average of the 2 × 2 (or edge-clamped) block above it. Pure memory work; no window is opened.</summary>
public sealed class MipChainTests
{
    public static TheoryData<int, int, byte[], int, byte[]> Cases => new()
    {
        // width, height, first texel's red of each source texel (others 0), levels, red of the smallest level
        { 1, 1, [200], 1, [200] },
        { 2, 2, [0, 255, 255, 0], 2, [128] },
        { 3, 1, [10, 30, 250], 2, [20] },
        { 4, 2, [0, 0, 100, 100, 0, 0, 100, 100], 3, [50] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public unsafe void Each_level_averages_the_one_above_down_to_a_single_texel(int width, int height, byte[] red, int levels, byte[] last)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int i = 0; i < red.Length; i++)
        {
            rgba[i * 4] = red[i];
            rgba[(i * 4) + 3] = 255;
        }

        Raylib_cs.Image chain = MipChain.Of(rgba, width, height);
        try
        {
            Assert.Equal((width, height, levels), (chain.Width, chain.Height, chain.Mipmaps));
            long offset = 0;
            for (int w = width, h = height, level = 1; level < levels; level++)
            {
                offset += (long)w * h * 4;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }

            byte* smallest = (byte*)chain.Data + offset;
            Assert.Equal((last[0], (byte)255), (smallest[0], smallest[3]));
        }
        finally
        {
            NativeMemory.Free(chain.Data);
        }
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>An RGBA image with all its smaller copies (<see cref="MipLevels"/>), in one block of native memory.</summary>
/// <remarks>Asking a software GL for mipmaps compiles a shader on first use: 40 to 50 ms in the first
/// frame for each pixel format. Halving on the CPU costs a few milliseconds for a large ground texture, and a
/// texture made in code can have its levels made ahead, off the drawing thread.</remarks>
internal static unsafe class MipChain
{
    /// <summary>An image whose data holds every level, largest first; free it with UnloadImage.</summary>
    public static Image Of(ReadOnlySpan<byte> rgba, int width, int height) => Of(rgba, width, height, null);

    /// <summary>As <see cref="Of(ReadOnlySpan{byte}, int, int)"/>, with the smaller levels already made.</summary>
    public static Image Of(ReadOnlySpan<byte> rgba, int width, int height, byte[]? smaller)
    {
        int top = width * height * 4;
        long below = MipLevels.SmallerBytes(width, height);

        // UnloadImage frees with the C allocator, which NativeMemory uses too.
        byte* data = (byte*)NativeMemory.Alloc((nuint)(top + below));
        rgba[..top].CopyTo(new Span<byte>(data, top));
        var levels = new Span<byte>(data + top, checked((int)below));
        if (smaller is not null)
        {
            smaller.AsSpan(0, levels.Length).CopyTo(levels);
        }
        else
        {
            MipLevels.Fill(new ReadOnlySpan<byte>(data, top), width, height, levels);
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = MipLevels.Count(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}

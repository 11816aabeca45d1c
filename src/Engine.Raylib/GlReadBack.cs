using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Reads textures (every level) and buffers back from the GL, for a frame dump. raylib reads only a
/// texture's largest level, so these few calls come straight from the system's GL library (Linux).</summary>
internal static unsafe class GlReadBack
{
    private const int Texture2D = 0x0DE1;
    private const int CopyReadBuffer = 0x8F36;
    private const int UnsignedByte = 0x1401;

    public const int MinFilter = 0x2801;
    public const int MagFilter = 0x2800;
    public const int WrapS = 0x2802;
    public const int WrapT = 0x2803;

    private static readonly Lazy<Api> Gl = new(Load);

    /// <summary>The bytes of one level of a texture in its GL format (<paramref name="format"/>, one of GL's
    /// RED, RG, RGB, RGBA), with rows packed tightly.</summary>
    public static byte[] TextureLevel(uint id, int level, int width, int height, int format, int bytesPerPixel)
    {
        Api gl = Gl.Value;
        byte[] data = new byte[width * height * bytesPerPixel];
        gl.BindTexture(Texture2D, id);
        gl.PixelStorei(0x0D05, 1); // GL_PACK_ALIGNMENT
        fixed (byte* p = data)
        {
            gl.GetTexImage(Texture2D, level, format, UnsignedByte, p);
        }

        gl.BindTexture(Texture2D, 0);
        return data;
    }

    public static int TextureParameter(uint id, int name)
    {
        Api gl = Gl.Value;
        int value = 0;
        gl.BindTexture(Texture2D, id);
        gl.GetTexParameteriv(Texture2D, name, &value);
        gl.BindTexture(Texture2D, 0);
        return value;
    }

    public static byte[] Buffer(uint id, int bytes)
    {
        Api gl = Gl.Value;
        byte[] data = new byte[bytes];

        // The copy target leaves the vertex array's own bindings alone.
        gl.BindBuffer(CopyReadBuffer, id);
        fixed (byte* p = data)
        {
            gl.GetBufferSubData(CopyReadBuffer, 0, bytes, p);
        }

        gl.BindBuffer(CopyReadBuffer, 0);
        return data;
    }

    private static Api Load()
    {
        nint lib = NativeLibrary.Load("libGL.so.1");
        nint At(string name) => NativeLibrary.GetExport(lib, name);
        return new Api
        {
            BindTexture = (delegate* unmanaged[Cdecl]<int, uint, void>)At("glBindTexture"),
            PixelStorei = (delegate* unmanaged[Cdecl]<int, int, void>)At("glPixelStorei"),
            GetTexImage = (delegate* unmanaged[Cdecl]<int, int, int, int, void*, void>)At("glGetTexImage"),
            GetTexParameteriv = (delegate* unmanaged[Cdecl]<int, int, int*, void>)At("glGetTexParameteriv"),
            BindBuffer = (delegate* unmanaged[Cdecl]<int, uint, void>)At("glBindBuffer"),
            GetBufferSubData = (delegate* unmanaged[Cdecl]<int, nint, nint, void*, void>)At("glGetBufferSubData"),
        };
    }

    private sealed class Api
    {
        public delegate* unmanaged[Cdecl]<int, uint, void> BindTexture;
        public delegate* unmanaged[Cdecl]<int, int, void> PixelStorei;
        public delegate* unmanaged[Cdecl]<int, int, int, int, void*, void> GetTexImage;
        public delegate* unmanaged[Cdecl]<int, int, int*, void> GetTexParameteriv;
        public delegate* unmanaged[Cdecl]<int, uint, void> BindBuffer;
        public delegate* unmanaged[Cdecl]<int, nint, nint, void*, void> GetBufferSubData;
    }
}

using System.Numerics;
using Engine.UI;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

internal static class RaylibConvert
{
    public static RColor ToRaylib(this Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public static Raylib_cs.Rectangle ToRaylib(this UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Raylib reads matrices for column vectors; ours are for row vectors.</summary>
    public static Matrix4x4 ForRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);
}

using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Textures by content path, loaded once; a missing or bad file is reported once and drawn as plain colour.</summary>
internal sealed class Textures(string contentRoot, Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);

    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (_byPath.TryGetValue(path, out Texture2D? cached))
        {
            return cached;
        }

        Texture2D? result = null;
        try
        {
            string full = Engine.Content.ContentPath.ToFull(contentRoot, path);
            if (!File.Exists(full))
            {
                log.Error($"texture '{path}': no such file in content");
            }
            else
            {
                Texture2D t = Raylib_cs.Raylib.LoadTexture(full);
                if (Raylib_cs.Raylib.IsTextureValid(t))
                {
                    Raylib_cs.Raylib.GenTextureMipmaps(ref t);
                    Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                    Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Repeat);
                    result = t;
                }
                else
                {
                    log.Error($"texture '{path}': not a readable image");
                }
            }
        }
        catch (ArgumentException ex)
        {
            log.Error($"texture '{path}': {ex.Message}");
        }

        _byPath[path] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in _byPath.Values)
        {
            if (t is { } tex)
            {
                Raylib_cs.Raylib.UnloadTexture(tex);
            }
        }

        _byPath.Clear();
    }
}

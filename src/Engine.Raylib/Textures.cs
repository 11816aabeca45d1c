using System.Collections.Concurrent;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Textures by content path, loaded once; a missing or bad file is reported once and drawn as
/// plain colour. Textures made in code are sent when first drawn, and then kept on the GPU only.</summary>
/// <remarks>Files the world names can be decoded ahead on another thread (<see cref="PrepareUsed"/>, while
/// the window opens): a sprite first shown in the middle of a scene then costs that frame only the upload.</remarks>
internal sealed unsafe class Textures(string contentRoot, Log log) : IDisposable
{
    // Decoded pictures with their smaller levels, by full path, waiting for their first draw.
    private static readonly ConcurrentDictionary<string, Image> Ahead = new(StringComparer.Ordinal);

    // Textures made in code with their levels put in one block ahead (PrepareMade), with the version they show.
    private static readonly ConcurrentDictionary<ProceduralTexture, (int Version, Image Chain)> AheadMade = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);

    // Made textures by instance. Only the GPU copy is kept (the pixels go with the upload), for as long as the
    // texture lives: a cached texture shown again in a later scene is not sent twice.
    private readonly GpuCopies<ProceduralTexture, Texture2D> _made = new(Raylib_cs.Raylib.UnloadTexture);
    private int _frame;

    /// <summary>Called once a frame before the draws: now and then frees the GPU copies of made textures
    /// nothing refers to any more (their scene is gone, the cache let them go).</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % Undrawn.Frames != 0)
        {
            return;
        }

        _made.Sweep();
    }

    public Texture2D Get(ProceduralTexture made)
    {
        if (_made.TryGet(made, out Texture2D sent))
        {
            return sent;
        }

        if (made.PixelsSent)
        {
            throw new InvalidOperationException($"A {made.Width} × {made.Height} texture made in code went to another renderer, which kept no pixels.");
        }

        Texture2D texture = Upload(made);
        // Nothing reads a made texture back, and none changes once drawn.
        made.ForgetPixels();
        _made.Add(made, texture);
        return texture;
    }

    private static Texture2D Upload(ProceduralTexture made)
    {
        if (made.Stamps.Count == 0 && made.Mipmaps)
        {
            // Straight from the pixels and their levels (made ahead when the look prepared them).
            Image chain = TakeAhead(made) ?? MipChain.Of(made.Pixels, made.Width, made.Height, made.SmallerLevels);
            Texture2D sent = Raylib_cs.Raylib.LoadTextureFromImage(chain);
            Raylib_cs.Raylib.UnloadImage(chain);
            return Settle(sent, made);
        }

        Image image = Raylib_cs.Raylib.GenImageColor(made.Width, made.Height, new Raylib_cs.Color(0, 0, 0, 0));
        made.Pixels.CopyTo(new Span<byte>(image.Data, made.Pixels.Length));
        foreach (TextStamp stamp in made.Stamps)
        {
            int size = stamp.Size;
            while (size > 12 && Raylib_cs.Raylib.MeasureText(stamp.Text, size) > stamp.FitWidth)
            {
                size -= 4;
            }

            int width = Raylib_cs.Raylib.MeasureText(stamp.Text, size);
            Raylib_cs.Raylib.ImageDrawText(ref image, stamp.Text, stamp.X + ((stamp.Width - width) / 2), stamp.Y + ((stamp.Height - size) / 2), size, stamp.Color.ToRaylib());
        }

        Texture2D texture = made.Mipmaps ? UploadWithMipmaps(image) : Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return Settle(texture, made);
    }

    private static Image? TakeAhead(ProceduralTexture made)
    {
        if (!AheadMade.TryRemove(made, out (int Version, Image Chain) ahead))
        {
            return null;
        }

        if (ahead.Version == made.Version)
        {
            return ahead.Chain;
        }

        // Changed since: made again from what it shows now.
        Raylib_cs.Raylib.UnloadImage(ahead.Chain);
        return null;
    }

    private static Texture2D Settle(Texture2D texture, ProceduralTexture made)
    {
        // With mipmaps, bilinear picks the nearest level: half the texel reads of trilinear, which a software rasteriser feels.
        Raylib_cs.Raylib.SetTextureFilter(texture, made.Mipmaps || made.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Sends an RGBA image with its smaller copies made here; the image stays the caller's.</summary>
    private static Texture2D UploadWithMipmaps(Image rgba)
    {
        Image chain = MipChain.Of(new ReadOnlySpan<byte>(rgba.Data, rgba.Width * rgba.Height * 4), rgba.Width, rgba.Height);
        Texture2D texture = Raylib_cs.Raylib.LoadTextureFromImage(chain);
        Raylib_cs.Raylib.UnloadImage(chain);
        return texture;
    }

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
            else if (Ahead.TryRemove(full, out Image decoded))
            {
                Texture2D t = Raylib_cs.Raylib.LoadTextureFromImage(decoded);
                Raylib_cs.Raylib.UnloadImage(decoded);
                Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Repeat);
                result = t;
            }
            else
            {
                Image image = Raylib_cs.Raylib.LoadImage(full);
                if (Raylib_cs.Raylib.IsImageValid(image))
                {
                    Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                    Texture2D t = UploadWithMipmaps(image);
                    Raylib_cs.Raylib.UnloadImage(image);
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

    /// <summary>Decodes every texture file the world's sprites and materials name, several at once; returns when
    /// all are done and touches no GPU state. A file that cannot be read is left for its first draw to report.</summary>
    public static void PrepareUsed(World world, string contentRoot)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (Engine.UI.Image image in world.FindAll<Engine.UI.Image>(includeInactive: true))
        {
            paths.Add(image.spritePath ?? "");
        }

        foreach (MeshRenderer renderer in world.FindAll<MeshRenderer>(includeInactive: true))
        {
            paths.Add(renderer.SharedMaterial?.TexturePath ?? "");
        }

        paths.Remove("");

        // Each file on a core of its own: this is the last step of a scene's load before its first frame.
        Parallel.ForEach(paths, path => Decode(contentRoot, path));
    }

    /// <summary>Puts each texture's pixels and levels in the one block an upload reads, several at once, so
    /// that its first draw only sends it; touches no GPU state. Textures that print words are left alone.</summary>
    public static void PrepareMade(IEnumerable<ProceduralTexture> textures) => Parallel.ForEach(textures, made =>
    {
        if (made.Stamps.Count > 0 || !made.Mipmaps || made.PixelsSent || AheadMade.ContainsKey(made))
        {
            return;
        }

        int version = made.Version;
        Image chain = MipChain.Of(made.Pixels, made.Width, made.Height, made.SmallerLevels);
        if (!AheadMade.TryAdd(made, (version, chain)))
        {
            Raylib_cs.Raylib.UnloadImage(chain);
        }
    });

    private static void Decode(string contentRoot, string path)
    {
        string full;
        try
        {
            full = Engine.Content.ContentPath.ToFull(contentRoot, path);
        }
        catch (ArgumentException)
        {
            return;
        }

        if (Ahead.ContainsKey(full) || !File.Exists(full))
        {
            return;
        }

        Image image = Raylib_cs.Raylib.LoadImage(full);
        if (!Raylib_cs.Raylib.IsImageValid(image))
        {
            return;
        }

        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Image chain = MipChain.Of(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        Raylib_cs.Raylib.UnloadImage(image);
        if (!Ahead.TryAdd(full, chain))
        {
            Raylib_cs.Raylib.UnloadImage(chain);
        }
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
        _made.Clear();
    }
}

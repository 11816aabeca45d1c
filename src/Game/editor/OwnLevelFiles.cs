using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.Storage;

namespace Pellar.Editor;

/// <summary>The player's own levels: one scene file each under the data folder's <c>levels/</c>.</summary>
public static class OwnLevelFiles
{
    public const string FOLDER = "levels";

    public static string FolderOf(World world) => Path.Combine(HostPaths.Of(world).DataFolder, FOLDER);

    /// <summary>The files there, by name; only regular files ending in ".scene.json".</summary>
    public static List<string> List(World world)
    {
        string folder = FolderOf(world);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var files = Directory.GetFiles(folder, "*" + FileSceneSource.Extension)
            .Where(f => DataFile.KindOf(f) == DataFileKind.Regular)
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>How errors and the store name a file of the folder: "levels/NAME.scene.json".</summary>
    public static string PathOf(string file) => FOLDER + "/" + Path.GetFileName(file);

    /// <summary>The file's stem, the key its progress is kept under.</summary>
    public static string KeyOf(string file)
    {
        string name = Path.GetFileName(file);
        return name.EndsWith(FileSceneSource.Extension, StringComparison.Ordinal) ? name[..^FileSceneSource.Extension.Length] : name;
    }

    public static DataSceneSource SourceOf(World world, string file) =>
        new(HostPaths.Of(world).ContentRoot, file, PathOf(file));

    /// <summary>A file name not yet taken, made from <paramref name="name"/>: lower-case letters, digits and dashes.</summary>
    public static string NewFile(string folder, string name)
    {
        var slug = new StringBuilder();
        foreach (char c in name.ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9')
            {
                slug.Append(c);
            }
            else if (slug.Length > 0 && slug[^1] != '-')
            {
                slug.Append('-');
            }

            if (slug.Length >= 40)
            {
                break;
            }
        }

        string stem = slug.ToString().Trim('-');
        stem = stem.Length == 0 ? "goal" : stem;
        string file = Path.Combine(folder, stem + FileSceneSource.Extension);
        for (int n = 2; Path.Exists(file); n++)
        {
            file = Path.Combine(folder, $"{stem}-{n}{FileSceneSource.Extension}");
        }

        return file;
    }

    /// <summary>Replaces <paramref name="file"/> whole or not at all: a crash mid-write leaves the old file.</summary>
    public static void WriteAtomic(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (DataFile.ClearWayFor(file) is { } problem)
        {
            throw new IOException(problem);
        }

        string temp = file + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, file, overwrite: true);
    }

    /// <summary>A fingerprint of the file's bytes: a proof or a pass holds only for the file as it was then.</summary>
    public static string Fingerprint(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes))[..16];

    public static byte[]? Read(string file) => DataFile.TryReadAll(file, DataSceneSource.MaxBytes, out _);
}

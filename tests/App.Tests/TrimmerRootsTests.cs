using System.Xml.Linq;

namespace App.Tests;

/// <summary>The shipped build is trimmed: whatever content names by reflection must be in the trimmer's root list,
/// or a scene that loads here fails in the package (the package check loads every shipped scene from that build).</summary>
public sealed class TrimmerRootsTests
{
    [Fact]
    public void Every_assembly_content_can_name_is_kept_whole()
    {
        XElement[] roots = [.. XDocument.Load(RootsFile()).Root!.Elements("assembly")];
        Dictionary<string, string?> kept = roots.ToDictionary(a => (string)a.Attribute("fullname")!, a => (string?)a.Attribute("preserve"));

        string[] named = [typeof(Engine.World).Assembly.GetName().Name!, .. Pellar.GameBoot.Assemblies.Select(a => a.GetName().Name!),
            typeof(AppMain).Assembly.GetName().Name!, typeof(Jitter2.World).Assembly.GetName().Name!];
        Assert.All(named, name => Assert.Equal("all", kept.GetValueOrDefault(name, "missing")));
    }

    private static string RootsFile()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "App", "TrimmerRoots.xml");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("src/App/TrimmerRoots.xml not found above the tests");
    }
}

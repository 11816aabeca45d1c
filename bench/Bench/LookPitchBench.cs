using BenchmarkDotNet.Attributes;
using Engine;
using Pellar;

namespace Bench;

/// <summary>The grass picture a level's first frame needs, three ways: painted on all cores, read back from
/// the data folder's texture cache (every start after the first), and kept in memory (the next level on the
/// same pitch). Measured warm: the cache pays at a cold start, where the painter's first run is slow and a
/// small machine has few cores; the start itself is measured with --bench-frames.</summary>
[MemoryDiagnoser]
public class LookPitchBench
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pellar-bench-" + Guid.NewGuid().ToString("N"));
    private World _world = null!;
    private PitchLook _pitch = null!;
    private TextureKey _key = null!;
    private TextureBakery _kept = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Log { WriteToStderr = false });
        _pitch = _world.CreateObject("Pitch").AddComponent<PitchLook>();
        _key = new TextureKey("pitch", LookPatterns.PitchVersion, typeof(LookPatterns)).Add(_pitch.length).Add(_pitch.width);
        new TextureBakery(_folder, null).Get(_key, Paint);
        _kept = new TextureBakery(null, null);
        _kept.Get(_key, Paint);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private ProceduralTexture Paint() => LookPatterns.Pitch(_pitch, _pitch.Markings);

    [Benchmark(Baseline = true)]
    public ProceduralTexture Painted() => Paint();

    // A fresh bakery on the folder: what the next start does.
    [Benchmark]
    public ProceduralTexture ReadFromCache() => new TextureBakery(_folder, null).Get(_key, Paint);

    [Benchmark]
    public ProceduralTexture KeptInMemory() => _kept.Get(_key, Paint);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Pellar;
using Pellar.Editor;

namespace Bench;

/// <summary>The goal editor. Goals: an editor frame at most the cost of a level's frame (LevelBench.Frame);
/// saving and loading a level of 22 players within 50 ms; proving a level (the check and the automatic player,
/// headless) within 2 s.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EditorBench
{
    private GameWorld _game = null!;
    private World _world = null!;
    private string _file = "";
    private GoalDraft _draft = null!;

    /// <summary>Eleven of ours, ten of theirs and the keeper, each with a run of four points.</summary>
    internal static GoalDraft TwentyTwo()
    {
        GoalDraft d = GoalTemplate.New("Twenty-two");
        for (int i = 0; i < 10; i++)
        {
            var mate = new DraftPlayer { Id = $"t{i + 2}", Side = DraftSide.Team, Name = $"Mate {i + 2}", Number = i + 2 };
            var them = new DraftPlayer { Id = $"o{i + 1}", Side = DraftSide.Opponent, Name = $"Them {i + 1}", Number = i + 2, Speed = 3f };
            for (int p = 0; p < 4; p++)
            {
                mate.Path.Add(new Vector2(-30 + (i * 6), 5 + (p * 3)));
                them.Path.Add(new Vector2(-30 + (i * 6), 45 - (p * 2)));
            }

            d.Players.AddRange([mate, them]);
        }

        return d;
    }

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        _world = _game.World;
        GameBoot.Register(_world, HostPaths.Of(_world));
        _draft = TwentyTwo();
        _file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(_world), _draft.Name);
        OwnLevelFiles.WriteAtomic(_file, GoalSceneWriter.Write(_draft));
        EditorSession.Of(_world).Editing = new GoalEditing(_file, _draft);
        _world.Scenes.LoadSceneNow(new FileSceneSource(HostPaths.Of(_world).ContentRoot, GoalScreens.EDITOR_SCENE));
        for (int i = 0; i < 60; i++)
        {
            _world.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>A frame of the editor with the 22 players on the pitch and the pointer still.</summary>
    [Benchmark]
    public void Frame() => _world.Tick(FrameTime.PhysicsStep);
}

/// <summary>A level of 22 players written whole, loaded by the scene loader and read back into a draft.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EditorSaveLoadBench
{
    private GameWorld _game = null!;
    private string _file = "";
    private GoalDraft _draft = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        GameBoot.Register(_game.World, HostPaths.Of(_game.World));
        _draft = EditorBench.TwentyTwo();
        _file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(_game.World), _draft.Name);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public GoalDraft SaveAndLoad22()
    {
        World world = _game.World;
        OwnLevelFiles.WriteAtomic(_file, GoalSceneWriter.Write(_draft));
        world.Scenes.LoadSceneNow(OwnLevelFiles.SourceOf(world, _file));
        using System.Text.Json.JsonDocument doc = OwnLevelFiles.SourceOf(world, _file).Open();
        return GoalSceneReader.Read(doc.RootElement, OwnLevelFiles.PathOf(_file));
    }
}

/// <summary>Proving a new goal: the level check with its screen rules, then ideal lines to the goal, headless.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EditorProofBench
{
    private GameWorld _game = null!;
    private string _file = "";

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        _file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(_game.World), "proof");
        OwnLevelFiles.WriteAtomic(_file, GoalSceneWriter.Write(GoalTemplate.New("Proof")));
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public bool Prove() => GoalProof.Prove(HostPaths.Of(_game.World).ContentRoot, _file).Proven;
}

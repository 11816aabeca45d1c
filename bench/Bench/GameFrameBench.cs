using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Pellar;

namespace Bench;

/// <summary>One frame of level 1 with 22 players running on splines: every-frame steps, one physics step,
/// routines, tweens and late steps; nothing is drawn.</summary>
/// <remarks>The level is played to the first human input moment, then time runs on with input closed, so
/// the holder stands with the ball while everyone else keeps running round looping splines.</remarks>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBench
{
    private const int PLAYERS = 22;
    private GameWorld _game = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        _world = _game.World;
        _world.Scenes.LoadSceneNow(1);
        _game.PastFirstInputMoment();

        List<CharacterManagement> players = _world.FindAll<CharacterManagement>();
        for (int i = players.Count; i < PLAYERS; i++)
        {
            AddRunner(i);
        }

        foreach (CharacterManagement p in _world.FindAll<CharacterManagement>())
        {
            if (!p.HasBall && p.SplineController.HasSpline)
            {
                p.SplineController.EndMode = SplineEndMode.Loop;
                p.SetSplineSpeed(6f);
            }
        }

        // Past first frames, routine starts and the first lap.
        for (int i = 0; i < 300; i++)
        {
            _world.Tick(FrameTime.PhysicsStep);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>A frame of exactly one physics step.</summary>
    [Benchmark]
    public void Frame() => _world.Tick(FrameTime.PhysicsStep);

    private void AddRunner(int index)
    {
        float x = -30f + ((index % 8) * 8f);
        float z = -10f + ((index / 8) * 15f);
        SceneObject path = _world.CreateObject($"Runner Path {index}");
        Spline spline = path.AddComponent<Spline>();
        spline.points.AddRange([new Vector3(x, 0f, z), new Vector3(x + 4f, 0f, z + 6f), new Vector3(x, 0f, z + 12f), new Vector3(x - 4f, 0f, z + 6f)]);

        SceneObject runner = _world.CreateObject($"Runner {index}");
        SceneObject model = _world.CreateObject($"Runner {index} Model");
        model.Transform.SetParent(runner.Transform, keepWorldPosition: false);
        model.AddComponent<Animator>().controller = "animators/player.json";
        model.AddComponent<PlayerLook>();
        BoxCollider box = runner.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        SplineController controller = runner.AddComponent<SplineController>();
        controller.Orientation = SplineOrientation.FollowTangentFlat;
        controller.Spline = spline;
        CharacterManagement c = runner.AddComponent<CharacterManagement>();
        c.isThisAI = true;
        typeof(CharacterManagement).GetField("_maxSpeed", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(c, 6f);
        typeof(CharacterManagement).GetField("_startFollowingSpline", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(c, true);
    }
}

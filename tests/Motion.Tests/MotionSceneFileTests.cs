/*
 * Runs a spline runner and a following camera from a scene written as JSON, so that field names,
 * enum names, object references and wired events are tested together. The constructor writes a
 * small project into a temporary folder, the test loads it and ticks the world, and Dispose
 * deletes the folder. The camera follows a target group whose one member is the runner, so its
 * final pose depends on the whole chain working.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Motion.Tests;

/// <summary>The motion components set up from a scene file, as level designers write them.</summary>
public sealed class MotionSceneFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps parallel or repeated runs out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "motion-scene-" + Guid.NewGuid().ToString("N"));

    public MotionSceneFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "project.json"), "{}");
        // Objects refer to one another by id. The runner's end event targets the runner itself and
        // sets its Speed to 0. Zero damping lets the camera reach its goal without lag, which
        // makes exact positions testable.
        File.WriteAllText(Path.Combine(_root, "scenes", "run.scene.json"), """
            {
              "name": "run",
              "objects": [
                { "id": "path", "position": [0, 0, 5],
                  "components": [ { "type": "Spline", "fields": { "points": [[0, 0, 0], [0, 0, 10]] } } ] },
                { "id": "runner",
                  "components": [ { "type": "SplineController", "fields": {
                    "spline": { "object": "path" }, "speed": 4, "startPosition": 0.5,
                    "updatePhase": "PhysicsStep", "orientation": "FollowTangent",
                    "onEndReached": { "onReached": [
                      { "target": "runner", "component": "SplineController", "operation": "Speed", "argument": 0 } ] } } } ] },
                { "id": "camera", "components": [
                  { "type": "CameraRigDriver", "fields": { "updateTiming": "PhysicsStep", "ignoreTimeScale": true } } ] },
                { "id": "group", "components": [ { "type": "CameraTargetGroup", "fields": {
                    "targets": [ { "target": { "object": "runner" }, "weight": 1, "radius": 2 } ] } } ] },
                { "id": "vcam", "components": [ { "type": "VirtualCamera", "fields": {
                    "follow": { "object": "group" }, "lookAt": { "object": "runner" },
                    "followOffset": [0, 3, -6], "positionDamping": [0, 0, 0], "rotationDamping": 0 } } ] }
              ]
            }
            """);
    }

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failure, so an IOException
        // leaves the folder behind.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Spline_runner_and_camera_rig_run_from_a_scene_file()
    {
        using var world = new World();
        world.Scenes.LoadSceneNow(new FileSceneSource(_root, "scenes/run.scene.json"));
        SplineController runner = world.FindFirst<SplineController>()!;
        CameraRigDriver camera = world.FindFirst<CameraRigDriver>()!;

        world.Tick(0.02f);
        // The path starts at z 5 and the runner half way along its 10 m, at z 10; one step of 0.02
        // s at 4 m/s adds 0.08.
        Assert.Equal(new Vector3(0, 0, 10.08f), runner.Transform.Position);

        // Half way along a 10 m spline at 4 m/s: the end comes after 1.25 s, and the wired entry stops it.
        world.Run(2f, 0.02f);
        Assert.Equal(new Vector3(0, 0, 15), runner.Transform.Position);
        Assert.Equal(0f, runner.Speed);
        // The group stands at its single target, (0, 0, 15), and the offset (0, 3, -6) gives (0,
        // 3, 9). Looking from there to the runner gives the direction (0, -3, 6) checked next.
        Assert.Equal(new Vector3(0, 3, 9), camera.Transform.Position);
        SplineTests.AssertNear(Vector3.Normalize(new Vector3(0, -3, 6)), camera.Transform.Forward, 1e-4f);
    }
}

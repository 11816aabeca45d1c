/*
 * Checks how a CameraRigDriver moves the main camera according to the live VirtualCamera, and how
 * a CameraTargetGroup supplies a centre to follow. The nested Rig builds a world with a target, a
 * virtual camera offset 10 units behind it and a driver; a test changes settings, ticks the world
 * and reads the camera's position. Damping is zero except where settling itself is tested, so the
 * camera reaches its goal in one update.
 */
using System.Numerics;
using Engine;

namespace Motion.Tests;

public sealed class CameraRigTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(float damping)
        {
            World = new World();
            Target = World.CreateObject("target").Transform;
            Virtual = World.CreateObject("vcam").AddComponent<VirtualCamera>();
            Virtual.Follow = Target;
            Virtual.LookAt = Target;
            Virtual.followOffset = new Vector3(0, 0, -10);
            Virtual.followOffsetSpace = FollowOffsetSpace.World;
            Virtual.positionDamping = new Vector3(damping);
            Virtual.rotationDamping = damping;
            Driver = World.CreateObject("main camera").AddComponent<CameraRigDriver>();
        }

        public World World { get; }

        public Transform Target { get; }

        public VirtualCamera Virtual { get; }

        public CameraRigDriver Driver { get; }

        /// <summary>
        /// Read from the driver's own transform, because the driver moves the object it sits on.
        /// </summary>
        public Vector3 Camera => Driver.Transform.Position;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Update_timing_switch_moves_the_camera_in_physics_steps_or_every_frame()
    {
        using var rig = new Rig(damping: 0f);
        rig.Driver.UpdateTiming = RigUpdateTiming.PhysicsStep;
        rig.World.Tick(0.02f);
        Assert.Equal(new Vector3(0, 0, -10), rig.Camera);

        // A frame shorter than a physics step leaves a physics-timed camera where it was.
        rig.Target.Position = new Vector3(5, 0, 0);
        rig.World.Tick(0.01f);
        Assert.Equal(new Vector3(0, 0, -10), rig.Camera);
        rig.World.Tick(0.01f);
        // The two frames of 0.01 s add up to one physics step of 0.02 s, and only then does the
        // camera catch up with the target.
        Assert.Equal(new Vector3(5, 0, -10), rig.Camera);

        rig.Driver.UpdateTiming = RigUpdateTiming.Late;
        rig.Target.Position = new Vector3(7, 0, 0);
        rig.World.Tick(0.005f);
        Assert.Equal(new Vector3(7, 0, -10), rig.Camera);
        SplineTests.AssertNear(Vector3.UnitZ, rig.Driver.Transform.Forward, 1e-5f);
    }

    [Theory]
    [InlineData(false, 0.00001f)]
    [InlineData(true, 0.8646647f)]
    public void Ignoring_time_scale_keeps_the_camera_settling_while_paused(bool ignore, float expectedShare)
    {
        using var rig = new Rig(damping: 0.5f);
        rig.Driver.IgnoreTimeScale = ignore;
        // Lets the camera settle at the starting position first, so the gap to close is exactly
        // the 10 units the target moves next.
        rig.World.Tick(0.1f);
        rig.World.Time.TimeScale = 0.00001f;
        rig.Target.Position = new Vector3(10, 0, 0);

        // The step size does not matter: four steps of 0.25 s each leave e^-0.5 of the gap,
        // together e^-2. When the time scale is obeyed, only 0.00001 s passes and the camera stays
        // at 0 to three decimals.
        rig.World.Run(1f, 0.25f);

        // Exponential damping: after 1 s on a 0.5 s time constant, 1 - e^-2 of the gap is closed.
        Assert.Equal(10f * expectedShare, rig.Camera.X, 3);
    }

    [Fact]
    public void Highest_priority_enabled_camera_is_live()
    {
        using var rig = new Rig(damping: 0f);
        VirtualCamera close = rig.World.CreateObject("close").AddComponent<VirtualCamera>();
        close.Follow = rig.Target;
        close.followOffset = new Vector3(0, 1, -2);
        close.followOffsetSpace = FollowOffsetSpace.World;
        close.Priority = 20;
        rig.World.Tick(0.1f);
        Assert.Same(close, rig.Driver.LiveCamera);
        Assert.Equal(new Vector3(0, 1, -2), rig.Camera);

        // Disabling the winner is enough to hand over to the rig's camera, and the position
        // follows within the same tick.
        close.Enabled = false;
        rig.World.Tick(0.1f);
        Assert.Same(rig.Virtual, rig.Driver.LiveCamera);
        Assert.Equal(new Vector3(0, 0, -10), rig.Camera);
    }

    [Fact]
    public void Offset_turns_with_the_target_heading_and_a_cleared_look_at_stops_turning()
    {
        using var rig = new Rig(damping: 0f);
        rig.Virtual.followOffsetSpace = FollowOffsetSpace.TargetYaw;
        // A pitch of 30 and a yaw of 90 degrees: only the yaw may turn the offset, from (0, 0,
        // -10) to (-10, 0, 0). If the pitch counted too, the camera would leave height 0.
        rig.Target.Rotation = Rotations.FromEuler(30, 90, 0);
        rig.World.Tick(0.1f);
        SplineTests.AssertNear(new Vector3(-10, 0, 0), rig.Camera, 1e-4f);
        SplineTests.AssertNear(Vector3.UnitX, rig.Driver.Transform.Forward, 1e-4f);

        rig.Virtual.ClearLookAt();
        Assert.Null(rig.Virtual.LookAt);
        rig.Target.Rotation = Quaternion.Identity;
        rig.World.Tick(0.1f);
        // Following goes on without a look-at target, but the orientation stays as it was, still
        // facing +X.
        SplineTests.AssertNear(new Vector3(0, 0, -10), rig.Camera, 1e-4f);
        SplineTests.AssertNear(Vector3.UnitX, rig.Driver.Transform.Forward, 1e-4f);
    }

    [Fact]
    public void Following_a_spread_group_pulls_the_camera_back_by_its_radius()
    {
        using var rig = new Rig(damping: 0f);
        CameraTargetGroup group = rig.World.CreateObject("group").AddComponent<CameraTargetGroup>();
        Transform far = rig.World.CreateObject("far").Transform;
        far.Position = new Vector3(6, 0, 0);
        // Neither member has a size of its own, so the group's radius is simply the distance from
        // the centre to either of them.
        group.AddMember(rig.Target, 1f, 0f);
        group.AddMember(far, 1f, 0f);
        rig.Virtual.Follow = group.Transform;
        rig.Virtual.framingPerRadius = 2f;

        rig.World.Tick(0.1f);

        // Centre (3, 0, 0), radius 3: 10 m back plus 2 × 3 m.
        SplineTests.AssertNear(new Vector3(3, 0, -16), rig.Camera, 1e-4f);
    }

    [Fact]
    public void Target_group_sits_at_the_weighted_centre_of_its_live_members()
    {
        using var world = new World();
        CameraTargetGroup group = world.CreateObject("group").AddComponent<CameraTargetGroup>();
        Transform a = world.CreateObject("a").Transform;
        Transform b = world.CreateObject("b").Transform;
        SceneObject gone = world.CreateObject("gone");
        b.Position = new Vector3(4, 0, 0);
        gone.Transform.Position = new Vector3(100, 0, 0);
        group.AddMember(a, 1f, 1f);
        group.AddMember(b, 3f, 1f);
        // Neither this member nor the weightless one may count: the destroyed one would pull the
        // centre towards 100, and the other's radius of 50 would swell the bounds.
        group.AddMember(gone.Transform, 5f, 1f);
        group.AddMember(world.CreateObject("weightless").Transform, 0f, 50f);
        Component.Destroy(gone);
        world.Tick(0.1f);

        group.Refresh();
        // The centre is (1 × 0 + 3 × 4) / 4 = 3. From there the first member reaches 3 plus its
        // own radius of 1, so 4, and the second only 1 + 1 = 2.
        Assert.Equal(new Vector3(3, 0, 0), group.Transform.Position);
        Assert.Equal(4f, group.BoundingRadius);

        // Index 1 is the second member added. With its target cleared only the one at the origin
        // is left, and the tick moves the group without a call to Refresh.
        group.SetTarget(1, null);
        world.Tick(0.1f);
        Assert.Equal(Vector3.Zero, group.Transform.Position);
    }
}

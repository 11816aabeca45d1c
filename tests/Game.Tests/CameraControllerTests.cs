/*
 * Checks how the camera controller reacts to changes of ball owner. Load builds a level with one
 * player, a target group and, on request, a rig driver on the main camera. Setting the ball's
 * Owner is the trigger: the controller responds within the assignment, so the tests assert without
 * another tick. One tick after Load comes first, to let the components start.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

public sealed class CameraControllerTests : GameFixture
{
    private TestLevel _level = null!;
    private CameraTargetGroup _group = null!;
    private CameraController _controller = null!;

    private CharacterManagement Load(float offsetAngle = 0f, bool driver = true)
    {
        _level = TestLevel.Load(World, l =>
        {
            CharacterManagement p = l.Player("P", new Vector3(0f, 0f, 0f));
            // From a player at the origin, a send point at (10, 0, 10) lies at a yaw of 45
            // degrees.
            p.ballSendPosition = l.Marker("Send", new Vector3(10f, 0f, 10f));
            p.onActionCameraOffsetAngle = offsetAngle;
            SceneObject g = l.Obj("Group", Vector3.Zero);
            CameraTargetGroup group = g.AddComponent<CameraTargetGroup>();
            // The ball is added twice so that slot 1 exists; that is the slot the controller
            // retargets, and it starts out on the ball.
            group.AddMember(l.Ball.Transform);
            group.AddMember(l.Ball.Transform);
            if (driver)
            {
                Camera.FindMain(l.Ball.World)!.SceneObject.AddComponent<CameraRigDriver>();
            }

            l.Obj("Camera Controller", Vector3.Zero).AddComponent<CameraController>();
        });
        _group = World.FindFirst<CameraTargetGroup>()!;
        _controller = World.FindFirst<CameraController>()!;
        return _level.Players["P"];
    }

    /// <summary>
    /// The player's offset is added to the 45 degrees, so 15 gives 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 45f)]
    [InlineData(15f, 60f)]
    public void A_holder_turns_the_group_toward_his_send_point(float offset, float yaw)
    {
        CharacterManagement p = Load(offset);
        World.Tick(1f / 60f);
        _level.Ball.Owner = p;
        Assert.Equal(yaw, _group.Transform.EulerAngles.Y, 2);
        Assert.Same(p.ballSendPosition, _group.Targets[1].Target);
    }

    [Fact]
    public void A_free_ball_is_followed_and_the_turn_is_kept()
    {
        CharacterManagement p = Load();
        World.Tick(1f / 60f);
        _level.Ball.Owner = p;
        // Releasing the ball puts it back in slot 1 but leaves the yaw at 45, so the view does not
        // swing back.
        _level.Ball.Owner = null;
        Assert.Same(_level.Ball.Transform, _group.Targets[1].Target);
        Assert.Equal(45f, _group.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_disabled_controller_ignores_ball_events()
    {
        CharacterManagement p = Load();
        World.Tick(1f / 60f);
        _controller.Enabled = false;
        _level.Ball.Owner = p;
        Assert.Same(_level.Ball.Transform, _group.Targets[1].Target);
    }

    [Fact]
    public void Ignore_time_scale_needs_the_rig_driver()
    {
        Load(driver: false);
        World.Tick(1f / 60f);
        // Without the driver the assignment has no effect and raises no error, so the property
        // still reads false.
        _controller.IgnoreTimeScale = true;
        Assert.False(_controller.IgnoreTimeScale);
    }
}

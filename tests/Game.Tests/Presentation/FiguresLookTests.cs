/*
 * Runs PlayerLook inside a real world to check what reaches the figure's pose and motion. Player
 * builds a model with an Animator and a PlayerLook, and the tests then set parameters or fire
 * triggers, let the world run, and read Pose, Motion and Speed. With a controller loaded the
 * animator's state and time lead and the figure follows; without one the figure works out its
 * speed from its own movement. The last test builds its model by hand to check the reporting of
 * bad field values.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Pellar;

namespace Game.Tests;

/// <summary>The figure of a player follows his animator from the shipped content.</summary>
public class FiguresLookTests
{
    private static (World World, Animator Animator, PlayerLook Look) Player(bool withAnimator = true)
    {
        var world = new World();
        world.AddService(new AssetStore(ContentLocator.Find()));
        SceneObject model = world.CreateObject("model");
        // Kept inactive while it is put together, so that the controller path is in place before
        // the components start working. The caller disposes of the returned world.
        model.SetActive(false);
        Animator animator = model.AddComponent<Animator>();
        animator.controller = withAnimator ? "animators/player.json" : "";
        PlayerLook look = model.AddComponent<PlayerLook>();
        model.SetActive(true);
        return (world, animator, look);
    }

    [Fact]
    public void An_animator_action_plays_on_the_figure_at_the_animators_time_then_hands_back()
    {
        (World world, Animator animator, PlayerLook look) = Player();
        using (world)
        {
            world.Tick(1f / 60f);
            float standing = look.Pose.Joint(FigureBone.FootRight).Z;
            // The trigger is fired on the look, yet the animator's state is what changes: the look
            // passes it on, and the pose comes back from the state that the animator enters.
            look.Trigger("Shoot");
            world.Run(0.3f);

            Assert.Equal("shoot", animator.StateName);
            Assert.Equal(FigureAction.Shoot, look.Motion.Action);
            // Both clocks must agree to four decimals; a figure timing the action by itself would
            // drift from the animator.
            Assert.Equal(animator.NormalizedTime, look.Motion.ActionTime, 4);
            Assert.True(look.Pose.Joint(FigureBone.FootRight).Z < standing - 0.1f, "the back-lift shows");

            world.Run(1.5f);
            Assert.Equal(FigureAction.None, look.Motion.Action);
        }
    }

    [Fact]
    public void Animator_speed_drives_the_stride_and_a_paused_game_freezes_the_pose()
    {
        (World world, Animator animator, PlayerLook look) = Player();
        using (world)
        {
            animator.SetFloat("Speed", 1f);
            world.Run(0.5f);
            Assert.Equal(1f, look.Speed);

            // Nearly zero rather than zero, so time still creeps and the foot is allowed up to a
            // millimetre of movement.
            world.Time.TimeScale = 0.00001f;
            Vector3 foot = look.Pose.Joint(FigureBone.FootLeft);
            world.Run(1f);
            Assert.True(Vector3.Distance(foot, look.Pose.Joint(FigureBone.FootLeft)) < 1e-3f);
        }
    }

    [Fact]
    public void Keeper_dive_holds_on_the_ground_after_the_animator_finishes_it()
    {
        (World world, Animator animator, PlayerLook look) = Player();
        using (world)
        {
            animator.SetBool("IsGK", true);
            world.Run(0.5f);
            // Taken after half a second as goalkeeper, so the dive is measured against the settled
            // crouch and not against an upright stance.
            float crouch = look.Pose.Joint(FigureBone.Hips).Y;
            look.Trigger("GoalkeeperRight");
            // Three seconds outlast the dive. A kick would have handed back to None by now, but
            // the keeper has to stay down where he landed, over 1.5 m to the side.
            world.Run(3f);

            Assert.Equal("dive_right", animator.StateName);
            Assert.Equal(FigureAction.DiveRight, look.Motion.Action);
            Assert.True(look.Pose.Joint(FigureBone.Hips).X > 1.5f);
            Assert.True(look.Pose.Joint(FigureBone.Hips).Y < crouch);
        }
    }

    [Fact]
    public void Without_an_animator_the_figure_measures_its_own_speed_and_plays_no_action()
    {
        (World world, _, PlayerLook look) = Player(withAnimator: false);
        using (world)
        {
            for (int i = 0; i < 90; i++)
            {
                // A sixtieth of runSpeed in each sixtieth of a second is exactly full speed, so
                // the measured value should approach 1 within the 1.5 seconds and not overshoot
                // it.
                look.Transform.Position += new Vector3(0f, 0f, look.runSpeed / 60f);
                world.Tick(1f / 60f);
            }

            Assert.InRange(look.Speed, 0.95f, 1f);
            // Which trigger plays which pose is the animator file's to say.
            look.Trigger("head");
            world.Tick(1f / 60f);
            // The word "head" is a clip name that FigureMotion.ActionForClip accepts, so this
            // shows that a trigger is not taken for a clip name when no animator answers it.
            Assert.Equal(FigureAction.None, look.Motion.Action);
        }
    }

    [Fact]
    public void Kit_measures_that_cannot_be_drawn_are_reported_by_object_and_field_and_replaced()
    {
        // Captured gets a list so that the warnings can be read back, and nothing goes to the
        // error stream.
        using var world = new World(log: new Log { WriteToStderr = false, Captured = [] });
        SceneObject model = world.CreateObject("Aksoy Model");
        model.SetActive(false);
        PlayerLook look = model.AddComponent<PlayerLook>();
        // Both bad values are set before activation, so they are present when the figure is first
        // built.
        look.height = 0.1f;
        look.shirtNumber = 123;
        model.SetActive(true);
        world.Tick(1f / 60f);

        List<string> lines = world.Log.Captured!;
        Assert.Contains(lines, l => l.Contains("Aksoy Model: PlayerLook field 'height' is 0.1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("'shirtNumber' is 123", StringComparison.Ordinal));
        // The number is brought down to 99 in the field itself, while the height is judged by its
        // effect: a head joint above 1.4 m cannot come from a 0.1 m figure.
        Assert.Equal(99, look.shirtNumber);
        Assert.InRange(look.Pose.Joint(FigureBone.Head).Y, 1.4f, 1.8f);
    }
}

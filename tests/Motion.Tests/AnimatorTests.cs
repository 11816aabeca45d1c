/*
 * Exercises the Animator state machine and the JSON format of its controllers: transitions driven
 * by triggers, bools and floats, blending, one-shot states, speed scaling and the errors raised by
 * bad definitions. Tests on the content store's controllers get a world and an animator from the
 * Player helper, while the threshold test parses the small FloatSwitch definition kept here, so
 * its numbers can be read beside the assertions. Parameters are set first and act on the state at
 * the next update, which is why a tick or run comes between setting a value and checking the
 * state.
 */
using Engine;
using Engine.Content;

namespace Motion.Tests;

public sealed class AnimatorTests
{
    /// <summary>
    /// Identifiers are worked out from the names, with case counting. The tests pass either these
    /// or plain strings, since the setters accept both.
    /// </summary>
    private static readonly int Speed = AnimatorParams.Id("Speed");
    private static readonly int IsGK = AnimatorParams.Id("IsGK");
    private static readonly int Pass = AnimatorParams.Id("pass");
    private static readonly int Idle = AnimatorParams.Id("idle");

    /// <summary>
    /// The gap between the thresholds, above 0.5 to go up and below 0.2 to come down, keeps a value
    /// in between from flipping the state. Only the upward transition names a blend, so the
    /// downward one is immediate.
    /// </summary>
    private const string FloatSwitch = """
        {
          "parameters": [ { "name": "f", "kind": "Float", "default": 0 } ],
          "states": [
            { "name": "low", "length": 1, "loop": true },
            { "name": "high", "length": 1, "loop": true }
          ],
          "transitions": [
            { "from": "low", "to": "high", "when": [ { "parameter": "f", "greater": 0.5 } ], "blend": 0.4 },
            { "from": "high", "to": "low", "when": [ { "parameter": "f", "less": 0.2 } ] }
          ]
        }
        """;

    // As a scene file would: the path is set before the component's creation step loads it.
    private static (World World, Animator Animator) Player(string file = "animators/player.json")
    {
        // Ownership passes to the caller, which has to dispose the world.
        var world = new World();
        world.AddService(new AssetStore(ContentLocator.Find()));
        SceneObject obj = world.CreateObject("player");
        // Being inactive puts off the component's creation step until SetActive(true) below.
        obj.SetActive(false);
        Animator animator = obj.AddComponent<Animator>();
        animator.controller = file;
        obj.SetActive(true);
        return (world, animator);
    }

    [Fact]
    public void Trigger_plays_a_one_shot_that_returns_to_the_state_before_it()
    {
        (World world, Animator animator) = Player();
        using (world)
        {
            Assert.Equal("locomotion", animator.StateName);
            animator.SetFloat(Speed, 0.5f);
            animator.SetTrigger(Pass);
            world.Tick(0.05f);

            Assert.Equal("pass", animator.StateName);
            Assert.Equal("locomotion", animator.PreviousStateName);
            // 0.05 s into the transition the weight is one half, which fits a linear blend of 0.1
            // s. The transition has also used up the trigger, so it reads false on the next line.
            Assert.Equal(0.5f, animator.BlendWeight, 4);
            Assert.False(animator.GetBool(Pass));

            // Two steps of 0.25 s bring the pass to 0.55 s: the blend is over but the state still
            // plays. The 0.2 s tick further down takes it to 0.75 s, past its end.
            world.Run(0.5f, 0.25f);
            Assert.Equal("pass", animator.StateName);
            Assert.False(animator.IsInTransition);
            world.Tick(0.2f);

            Assert.Equal("locomotion", animator.StateName);
            // Matches the Speed value set before the pass, so the parameter outlived the one-shot.
            Assert.Equal(0.5f, animator.Blend);
            Assert.Equal("pass", animator.PreviousStateName);
        }
    }

    [Fact]
    public void Bool_switches_to_the_goalkeeper_stance_and_back()
    {
        (World world, Animator animator) = Player();
        using (world)
        {
            animator.SetBool(IsGK, true);
            world.Tick(0.1f);
            Assert.Equal("goalkeeper_idle", animator.StateName);

            // A save holds its final pose; "idle" does not take a keeper out of it.
            animator.SetTrigger("GoalkeeperRight");
            world.Run(2f, 0.25f);
            Assert.Equal("dive_right", animator.StateName);
            // Exactly 1 after two seconds of updates: the time stops at the end instead of
            // wrapping round or running on.
            Assert.Equal(1f, animator.NormalizedTime);
            animator.SetTrigger(Idle);
            world.Tick(0.1f);
            Assert.Equal("dive_right", animator.StateName);

            // Play leaves the held pose directly, which no trigger here does, so that the way back
            // through IsGK can be tested.
            animator.Play("goalkeeper_idle");
            animator.SetBool(IsGK, false);
            world.Tick(0.1f);
            Assert.Equal("locomotion", animator.StateName);
        }
    }

    [Fact]
    public void Float_greater_and_less_move_between_states_with_a_blend()
    {
        using var world = new World();
        Animator animator = world.CreateObject("a").AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse("test.json", FloatSwitch);

        // Exactly 0.5 is not enough, because "greater" is strict; "less" is tested the same way at
        // 0.2 further down.
        animator.SetFloat("f", 0.5f);
        world.Tick(0.1f);
        Assert.Equal("low", animator.StateName);

        animator.SetFloat("f", 0.6f);
        world.Tick(0.1f);
        Assert.Equal("high", animator.StateName);
        Assert.True(animator.IsInTransition);
        // The tick that takes the transition already counts towards its blend: 0.1 s of 0.4 s is
        // 0.25.
        Assert.Equal(0.25f, animator.BlendWeight, 4);
        // This makes 0.6 s in all, beyond the 0.4 s blend; the weight must stop at 1 and not go on
        // to 1.5.
        world.Run(0.5f, 0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, animator.BlendWeight);

        animator.SetFloat("f", 0.2f);
        world.Tick(0.1f);
        Assert.Equal("high", animator.StateName);
        animator.SetFloat("f", 0.19f);
        world.Tick(0.1f);
        Assert.Equal("low", animator.StateName);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void Triggers_and_bools_answer_each_others_calls()
    {
        (World world, Animator animator) = Player();
        using (world)
        {
            // A trigger read as a bool tells whether it waits; writing true sets it.
            Assert.False(animator.GetBool(Idle));
            animator.SetBool(Idle, true);
            Assert.True(animator.GetBool(Idle));

            // An unused trigger is dropped by the next update, so it cannot cut a later action short.
            world.Tick(0.1f);
            Assert.False(animator.GetBool(Idle));
            animator.SetTrigger(Pass);
            world.Tick(0.1f);
            Assert.Equal("pass", animator.StateName);

            // A bool set as a trigger stays true.
            animator.SetTrigger(IsGK);
            world.Tick(0.1f);
            Assert.True(animator.GetBool(IsGK));
        }
    }

    [Fact]
    public void Speed_parameter_scales_a_state_and_game_time_drives_it()
    {
        (World world, Animator animator) = Player();
        using (world)
        {
            animator.SetFloat("VolleySpeedMultiplier", 2f);
            animator.SetTrigger("volley");
            world.Tick(0.25f);
            // 0.25 s at double speed plays 0.5 s of the state, and divided by its length of 0.9 s
            // that is about 0.556.
            Assert.Equal(0.5f / 0.9f, animator.NormalizedTime, 4);

            // One second of running now adds only 0.00001 s of game time, so the volley stays
            // practically where it was. At normal scale its remaining 0.4 s would be over after
            // 0.2 s.
            world.Time.TimeScale = 0.00001f;
            world.Run(1f, 0.25f);
            Assert.Equal("volley", animator.StateName);

            world.Time.TimeScale = 1f;
            // Another 0.25 s at double speed makes 1.0 s played in total, past the 0.9 s length,
            // so the volley ends.
            world.Run(0.25f, 0.25f);
            Assert.Equal("locomotion", animator.StateName);
        }
    }

    [Fact]
    public void Unknown_and_mistyped_parameters_are_ignored_with_one_warning_each()
    {
        (World world, Animator animator) = Player();
        using (world)
        {
            world.Log.WriteToStderr = false;
            // Capture starts after the controller has loaded, so only lines from the calls below
            // are counted.
            world.Log.Captured = [];
            animator.SetFloat("Sped", 1f);
            animator.SetFloat("Sped", 2f);
            animator.SetFloat(IsGK, 1f);
            // The third use of the unknown name adds no further warning. It reads as 0, and the
            // mistyped write left the bool at false, so two lines are expected in all.
            Assert.Equal(0f, animator.GetFloat("Sped"));
            Assert.False(animator.GetBool(IsGK));

            Assert.Equal(2, world.Log.Captured.Count);
            Assert.Contains("\"Sped\"", world.Log.Captured[0], StringComparison.Ordinal);
            Assert.Contains("Bool parameter", world.Log.Captured[1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Ball_controller_loads_from_content_and_follows_dribbling()
    {
        (World world, Animator animator) = Player("animators/ball.json");
        using (world)
        {
            Assert.Equal("still", animator.StateName);
            animator.SetBool("dribbling", true);
            world.Tick(0.1f);
            Assert.Equal("dribbling", animator.StateName);
        }
    }

    /// <summary>
    /// Each row gives a broken controller, the JSON path to be blamed and a fragment of the
    /// message. The path is as exact as the fault allows: a missing or unknown key by its own name,
    /// a condition by its index, unparsable text by the root "$". Two of the rows that blame a
    /// parameter also have an empty state list, so parameters must be checked before states.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "$.parameters", "missing")]
    [InlineData("""{ "parameters": [], "states": [] }""", "$.states", "at least one state")]
    [InlineData("""{ "parameters": [ { "name": "x", "kind": "Int" } ], "states": [] }""", "$.parameters[0].kind", "\"Int\"")]
    [InlineData("""{ "parameters": [ { "name": "t", "kind": "Trigger", "default": true } ], "states": [ { "name": "a", "length": 1 } ] }""",
        "$.parameters[0].default", "no default")]
    [InlineData("""{ "parameters": [], "states": [ { "name": "a", "length": 0 } ] }""", "$.states[0].length", "greater than 0")]
    [InlineData("""{ "parameters": [], "states": [ { "name": "a", "length": "1" } ] }""", "$.states[0].length", "the string \"1\"")]
    [InlineData("""{ "parameters": [], "states": [ { "name": "a", "length": 1, "lenght": 2 } ] }""", "$.states[0].lenght", "unknown key")]
    [InlineData("""{ "parameters": [], "states": [ { "name": "a", "length": 1 } ], "transitions": [ { "from": "a", "to": "b", "when": [] } ] }""",
        "$.transitions[0].to", "no state named \"b\"")]
    [InlineData("""{ "parameters": [ { "name": "b", "kind": "Bool" } ], "states": [ { "name": "a", "length": 1 } ], "transitions": [ { "from": "any", "to": "a", "when": [ { "parameter": "b", "greater": 1 } ] } ] }""",
        "$.transitions[0].when[0]", "\"equals\"")]
    [InlineData("""{ "parameters": [ { "name": "b", "kind": "Bool" } ], "states": [ { "name": "a", "length": 1, "speedParameter": "b" } ] }""",
        "$.states[0].speedParameter", "expected a Float")]
    [InlineData("""{ "parameters": [], "states": [ { "name": "a", "length": 1 } ], "defaultState": "z" }""", "$.defaultState", "no state named")]
    [InlineData("""{ "parameters": [ ], "states": [ { "name": "a", "length": 1 } """, "$", "malformed JSON")]
    public void Bad_controllers_name_the_file_the_place_and_the_problem(string json, string where, string problem)
    {
        // The file name serves only to label the error here, since the JSON text is passed in
        // directly.
        ContentException ex = Assert.Throws<ContentException>(() => AnimatorController.Parse("animators/bad.json", json));
        Assert.Equal("animators/bad.json", ex.File);
        Assert.Equal(where, ex.JsonPath);
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Identifiers_are_stable_and_distinct_for_the_names_in_use()
    {
        string[] names = ["idle", "IsGK", "Speed", "pass", "Shoot", "volley", "head", "VolleySpeedMultiplier", "GoalkeeperRight", "dribbling"];
        // Ten names must give ten identifiers; with a collision, two parameters would answer to
        // the same one.
        Assert.Equal(names.Length, names.Select(AnimatorParams.Id).Distinct().Count());
        Assert.Equal(AnimatorParams.Id("Speed"), AnimatorParams.Id("Speed"));
        Assert.NotEqual(AnimatorParams.Id("speed"), AnimatorParams.Id("Speed"));
    }
}

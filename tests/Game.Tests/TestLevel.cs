/*
 * Builds small scenes in code for the tests. Load opens a scene, lays down the basic pieces and
 * then runs the caller's extra step while the scene is still being built, so that both can add
 * objects through the same builder. The objects made here go through Obj, which places them and
 * records them by name. Tests then reach the pieces through the properties and the two
 * dictionaries.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>Small level pieces built in code: a pitch, a camera looking down the pitch, the ball, players.</summary>
internal sealed class TestLevel
{
    private readonly SceneBuild _b;

    private TestLevel(SceneBuild build) => _b = build;

    public BallBehaviour Ball { get; private set; } = null!;

    public InputManager Input { get; private set; } = null!;

    public EndPointIndicator EndPoint { get; private set; } = null!;

    /// <summary>
    /// Keyed by the name given to Player; a second player of the same name replaces the first here,
    /// though both stay in the scene.
    /// </summary>
    public Dictionary<string, CharacterManagement> Players { get; } = [];

    /// <summary>
    /// Holds children too, under derived names: player "P" also adds "PModel", "PHold" and
    /// "PIndicator". A repeated name keeps the latest object.
    /// </summary>
    public Dictionary<string, SceneObject> Objects { get; } = [];

    /// <summary>Loads a scene with the basic pieces plus whatever <paramref name="extra"/> adds.</summary>
    public static TestLevel Load(World world, Action<TestLevel>? extra = null)
    {
        TestLevel? level = null;
        world.Scenes.LoadSceneNow(new CodeSceneSource("test", b =>
        {
            level = new TestLevel(b);
            level.Basics(world);
            extra?.Invoke(level);
        }));
        // The build callback has run by the time the load returns, so the level is set here.
        return level!;
    }

    private void Basics(World world)
    {
        // From 25 up and 10 behind the origin to a point 25 further on: the camera looks down at
        // 45 degrees.
        SceneObject cam = Obj("Camera", new Vector3(0f, 25f, -10f));
        // The tag marks it as the main camera, which tests look up with Camera.FindMain.
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LookAt(new Vector3(0f, 0f, 15f));
        _b.AddComponent<Camera>(cam);

        SceneObject pitch = Obj("Pitch", new Vector3(0f, -0.49f, 0f));
        pitch.Layer = world.Settings.LayerIndex("Stadium");
        // One unit thick and centred at -0.49, so the surface is at y = 0.01. Heights of things
        // lying on the pitch have to be set against that.
        _b.AddComponent<BoxCollider>(pitch).Size = new Vector3(200f, 1f, 200f);

        // Waits at z = -30, behind the camera, until a test gives it to a player.
        SceneObject ball = Obj("Ball", new Vector3(0f, 0.11f, -30f));
        ball.Layer = world.Settings.LayerIndex("NetCollider");
        _b.AddComponent<SphereCollider>(ball).Radius = 0.11f;
        _b.AddComponent<Rigidbody>(ball).Mass = 0.43f;
        _b.AddComponent<Animator>(ball).controller = "animators/ball.json";
        Ball = _b.AddComponent<BallBehaviour>(ball);
        _b.AddComponent<BallCollisionManager>(ball);

        // Starts 50 below the pitch, out of view.
        EndPoint = _b.AddComponent<EndPointIndicator>(Obj("EndPoint", new Vector3(0f, -50f, 0f)));

        SceneObject input = Obj("Input", Vector3.Zero);
        SceneObject trail = Obj("Trail", Vector3.Zero);
        Input = _b.AddComponent<InputManager>(input);
        Input._trailRenderer = _b.AddComponent<TrailRenderer>(trail);
    }

    /// <summary>
    /// The position is in world space without a parent and local to the parent with one. An
    /// indicator at (0, 0.03, 0) under a player at (0, 0, 5) ends up at (0, 0.03, 5).
    /// </summary>
    public SceneObject Obj(string name, Vector3 position, SceneObject? parent = null)
    {
        SceneObject o = _b.CreateObject(name);
        o.Transform.Position = position;
        if (parent is not null)
        {
            // The world position set above must not survive the parenting, so it is not kept and
            // the local position is written afterwards.
            o.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            o.Transform.LocalPosition = position;
        }

        Objects[name] = o;
        return o;
    }

    /// <summary>A player facing +z with a model child, a trigger box tagged "TeamA", a holding point and an indicator.
    /// With <paramref name="path"/> his spline controller gets a spline through those world points.</summary>
    public CharacterManagement Player(string name, Vector3 position, bool ai = false, Vector3[]? path = null, float maxSpeed = 5f)
    {
        SceneObject p = Obj(name, position);
        p.Tag = "TeamA";
        SceneObject model = Obj(name + "Model", Vector3.Zero, p);
        _b.AddComponent<Animator>(model).controller = "animators/player.json";
        BoxCollider box = _b.AddComponent<BoxCollider>(p);
        box.Size = new Vector3(1f, 2f, 1f);
        // Two high and centred at 1, so the box runs from the player's feet to y = 2.
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        SplineController controller = _b.AddComponent<SplineController>(p);
        if (path is not null)
        {
            SceneObject s = Obj(name + "Path", Vector3.Zero);
            Spline spline = _b.AddComponent<Spline>(s);
            spline.points.AddRange(path);
            controller.SceneSpline = spline; // as a scene file sets it: joined at the controller's first frame, not at once

        }

        // To the right, in front, and 0.11 up, which is the ball's radius, so a held ball rests at
        // ground level.
        SceneObject hold = Obj(name + "Hold", new Vector3(0.25f, 0.11f, 0.45f), p);
        SceneObject indicator = Obj(name + "Indicator", new Vector3(0f, 0.03f, 0f), p);
        indicator.Tag = "Indicator";
        indicator.Layer = _b.World.Settings.LayerIndex("Stadium");
        BoxCollider ring = _b.AddComponent<BoxCollider>(indicator);
        // Reaches 1.2 to each side and spans y = 0.005 to 0.055. Its top is above the pitch
        // surface at 0.01, on the same layer, so a ray from the camera meets the ring before the
        // pitch.
        ring.Size = new Vector3(2.4f, 0.05f, 2.4f);
        ring.IsTrigger = true;

        // The fields below are set while the scene is still being built, before the component's
        // at-creation step runs.
        CharacterManagement c = _b.AddComponent<CharacterManagement>(p);
        c.isThisAI = ai;
        c.indicator = indicator;
        c._ballPosition = hold.Transform;
        c._maxSpeed = maxSpeed;
        Players[name] = c;
        return c;
    }

    public Transform Marker(string name, Vector3 position) => Obj(name, position).Transform;

    /// <summary>Adds a component whose at-creation step runs with the scene's, after its fields are set.</summary>
    public T Add<T>(SceneObject obj) where T : Component, new() => _b.AddComponent<T>(obj);

    /// <summary>A goal net trigger at <paramref name="z"/> and a bare HUD, so that a level can end.</summary>
    public void NetAndHud(float z)
    {
        SceneObject net = Obj("Net", new Vector3(0f, 1.2f, z));
        net.Tag = "Net";
        BoxCollider box = _b.AddComponent<BoxCollider>(net);
        // Centred at half its height, so it stands on the ground up to 2.4. With z = 40 it covers
        // 39.1 to 40.9 in depth.
        box.Size = new Vector3(7f, 2.4f, 1.8f);
        box.IsTrigger = true;

        SceneObject hud = Obj("HUD", Vector3.Zero);
        _b.AddComponent<Engine.UI.Canvas>(hud);
        // Only the in-game panel starts visible; the end and retry panels start at alpha 0.
        HudPanel<Pellar.UI.Panels.IngamePanel>(hud, 1f);
        HudPanel<Pellar.UI.Panels.EndGamePanel>(hud, 0f);
        HudPanel<Pellar.UI.Panels.RetryGamePanel>(hud, 0f);
        SceneObject stars = Obj("Stars", Vector3.Zero, hud);
        for (int i = 0; i < 3; i++)
        {
            // Each star image sits in a holder of its own under the star parent and starts
            // inactive, so the images are grandchildren of that parent.
            SceneObject image = Obj("Star" + i, Vector3.Zero, Obj("Holder" + i, Vector3.Zero, stars));
            _b.AddComponent<Engine.UI.Image>(image);
            image.SetActive(false);
        }

        IngameUI ui = _b.AddComponent<IngameUI>(hud);
        ui._starParent = stars;
    }

    /// <summary>
    /// Names the object after the panel type and adds the canvas group first, so that the group is
    /// there when the panel is added.
    /// </summary>
    private void HudPanel<T>(SceneObject hud, float alpha) where T : Pellar.UI.Panels.Panel, new()
    {
        SceneObject o = Obj(typeof(T).Name, Vector3.Zero, hud);
        _b.AddComponent<Engine.UI.CanvasGroup>(o).Alpha = alpha;
        _b.AddComponent<T>(o);
    }

}

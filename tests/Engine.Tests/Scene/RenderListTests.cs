/*
 * Checks the lists of renderers, cameras and canvases that the world keeps, and its current light.
 * Components enter a list when enabled on an active object and leave it when they or their object
 * are switched off, so the tests toggle them and compare the lists without needing a tick. List
 * order is the order of enabling, which can differ from creation order; canvases are therefore
 * sorted again when UiTree.Collect gathers them for drawing. The last test covers a camera looked
 * up while its scene is still being built.
 */
using Engine;

namespace Engine.Tests.SceneGraph;

/// <summary>A frame finds what to draw from lists the world keeps as components are enabled and disabled.</summary>
public class RenderListTests
{
    [Fact]
    public void Renderers_cameras_and_the_light_are_listed_while_enabled_on_active_objects()
    {
        using var world = new World();
        SceneObject a = world.CreateObject("a");
        MeshRenderer ra = a.AddComponent<MeshRenderer>();
        SceneObject b = world.CreateObject("b");
        LineRenderer rb = b.AddComponent<LineRenderer>();
        SceneObject cam = world.CreateObject("camera");
        Camera plain = cam.AddComponent<Camera>();
        SceneObject main = world.CreateObject("main camera");
        // The tag, not the position in the list, picks the main camera: the plain camera was
        // enabled earlier but is not chosen.
        main.Tag = Camera.MainCameraTag;
        Camera tagged = main.AddComponent<Camera>();
        SceneLighting first = world.CreateObject("sun").AddComponent<SceneLighting>();
        SceneLighting second = world.CreateObject("other sun").AddComponent<SceneLighting>();

        Assert.Equal<Renderer>([ra, rb], world.Renderers);
        Assert.Equal([plain, tagged], world.Cameras);
        Assert.Same(tagged, Camera.FindEnabledMain(world));
        // With two lights enabled the earlier one counts; the second takes over once the first is
        // disabled.
        Assert.Same(first, world.Lighting);

        ra.Enabled = false;
        b.SetActive(false);
        tagged.Enabled = false;
        first.Enabled = false;
        Assert.Empty(world.Renderers);
        // No fallback to the plain camera, which is still enabled: without an enabled tagged one
        // the result is null.
        Assert.Null(Camera.FindEnabledMain(world));
        Assert.Same(second, world.Lighting);

        // Enabled again, they join at the end, in the order they came back.
        b.SetActive(true);
        ra.Enabled = true;
        Assert.Equal<Renderer>([rb, ra], world.Renderers);

        // One destroyed directly and one through its object; the tick is needed because
        // destruction waits for the end of the frame.
        Component.Destroy(ra);
        Component.Destroy(b);
        world.Tick(1f / 60f);
        Assert.Empty(world.Renderers);
    }

    // Like the match's looks: hides its renderers when it is disabled, shows them when enabled.
    private sealed class HidesRendererWithItself : Component
    {
        public MeshRenderer? Renderer;

        protected internal override void OnEnabled()
        {
            // On an active object OnEnabled already runs inside AddComponent, before the test can
            // assign Renderer, so null is normal here.
            if (Renderer is not null)
            {
                Renderer.Enabled = true;
            }
        }

        protected internal override void OnDisabled()
        {
            if (Renderer is not null)
            {
                Renderer.Enabled = false;
            }
        }
    }

    [Fact]
    public void A_renderer_switched_off_by_a_neighbour_while_its_object_goes_inactive_leaves_the_list_and_comes_back_once()
    {
        using var world = new World();
        SceneObject ring = world.CreateObject("ring");
        HidesRendererWithItself look = ring.AddComponent<HidesRendererWithItself>();
        MeshRenderer r = ring.AddComponent<MeshRenderer>();
        look.Renderer = r;
        Assert.Equal<Renderer>([r], world.Renderers);

        // The renderer now has two reasons to leave the list: its object went inactive, and its
        // neighbour's OnDisabled set Enabled to false. It must be removed once, and return once
        // when both are undone.
        ring.SetActive(false);
        Assert.Empty(world.Renderers);

        ring.SetActive(true);
        Assert.Equal<Renderer>([r], world.Renderers);
        ring.SetActive(false);
        ring.SetActive(true);
        // Already true, so this must not add a second entry.
        r.Enabled = true;
        Assert.Equal<Renderer>([r], world.Renderers);
    }

    [Fact]
    public void Canvases_are_listed_while_enabled_and_drawn_in_sort_order_then_in_the_order_their_objects_were_made()
    {
        using var world = new World();
        world.Screen.SetSize(800, 600);
        Engine.UI.Canvas first = world.CreateObject("first").AddComponent<Engine.UI.Canvas>();
        Engine.UI.Canvas second = world.CreateObject("second").AddComponent<Engine.UI.Canvas>();
        Engine.UI.Canvas top = world.CreateObject("top").AddComponent<Engine.UI.Canvas>();
        top.sortOrder = 5;

        // Switching it off and on moves it to the end of world.Canvases, so the expected drawing
        // order below cannot come from list order.
        first.Enabled = false;
        Assert.Equal([second, top], world.Canvases);
        first.Enabled = true;
        Assert.Equal([second, top, first], world.Canvases);

        var items = new List<Engine.UI.UiItem>();
        var canvases = new List<Engine.UI.Canvas>();
        Engine.UI.UiTree.Collect(world, items, canvases);
        // The first two share the default sort order, so creation order decides between them; top
        // follows with its 5.
        Assert.Equal([first, second, top], canvases);
    }

    [Fact]
    public void A_camera_in_a_scene_still_being_built_is_found_before_its_enabling_step()
    {
        using var world = new World();
        Camera? seen = null;
        world.Scenes.LoadSceneNow(new CodeSceneSource("build", build =>
        {
            SceneObject main = build.CreateObject("main camera");
            main.Tag = Camera.MainCameraTag;
            Camera c = build.AddComponent<Camera>(main);
            // Called inside the build callback, before the camera is enabled, so FindMain must
            // work without that step. FindEnabledMain is asked only after the load.
            seen = Camera.FindMain(world);
            Assert.Same(c, seen);
        }));

        Assert.NotNull(seen);
        Assert.Same(seen, Camera.FindEnabledMain(world));
    }
}

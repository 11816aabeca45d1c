using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic as it will be drawn this frame.</summary>
/// <param name="Rect">Screen pixels before any fill.</param>
/// <param name="Scale">Pixels per canvas unit across and down (font sizes scale by <c>Scale.Y</c>).</param>
/// <param name="Tint">The colour to draw: the graphic's colour times any button tint, alpha times the groups'.</param>
/// <param name="Clip">Masks above it, intersected.</param>
/// <param name="Lift">Of the button it sits on: -1 pressed, 0 resting (or no button), up to 1 raised; shadows follow it.</param>
public readonly record struct UiItem(
    Graphic Graphic,
    UiRect Rect,
    Vector2 Scale,
    float Rotation,
    Vector2 PivotPixel,
    Color Tint,
    UiRect Clip,
    bool BlocksRaycasts,
    bool Interactable,
    float Lift = 0f);

/// <summary>Walks the active canvases in draw order: canvases by sort order (then creation), each
/// depth-first in sibling order, so later items draw on top.</summary>
public static class UiTree
{
    public static void Collect(World world, List<UiItem> items) => Collect(world, items, new List<Canvas>(4));

    /// <summary>As <see cref="Collect(World, List{UiItem})"/>, sorting the canvases in <paramref name="canvases"/>
    /// so that a caller that collects every frame allocates nothing.</summary>
    public static void Collect(World world, List<UiItem> items, List<Canvas> canvases)
    {
        items.Clear();
        canvases.Clear();
        // From the world's list of enabled canvases, not a walk over every object.
        IReadOnlyList<Canvas> enabled = world.Canvases;
        for (int i = 0; i < enabled.Count; i++)
        {
            Canvas canvas = enabled[i];
            if (!IsNested(canvas))
            {
                // Among equal sort orders, the canvas whose object was made first comes first.
                int at = canvases.Count;
                while (at > 0 && Later(canvases[at - 1], canvas))
                {
                    at--;
                }

                canvases.Insert(at, canvas);
            }
        }

        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        foreach (Canvas canvas in canvases)
        {
            UiPlacement root = UiLayout.CanvasPlacement(canvas, screen);
            Visit(canvas.SceneObject, root, GroupState.Default.WithOptional(canvas.GetComponent<CanvasGroup>()), UiRect.Everything, Color.White, items);
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder > b.sortOrder : a.SceneObject.CreationOrder > b.SceneObject.CreationOrder;

    private static bool IsNested(Canvas c) => c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null;

    /// <param name="inherited">Tint of buttons above that tint their children.</param>
    private static void Visit(SceneObject obj, UiPlacement placement, GroupState group, UiRect clip, Color inherited, List<UiItem> items)
    {
        Button? button = obj.GetComponent<Button>();
        float lift = 0f;
        if (button is { Enabled: true })
        {
            lift = button.Lift;
            placement = placement.Pushed(button.Offset, button.DrawScale);
        }

        UiRect rect = placement.ScreenRect;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled)
            {
                Color tint = g.Color * inherited;
                if (button is not null && (button.tintChildren || ReferenceEquals(button.Target, g)))
                {
                    tint *= button.CurrentTint;
                }

                tint = tint with { A = tint.A * group.Alpha };
                items.Add(new UiItem(g, rect, placement.Scale, placement.Rotation, placement.Origin, tint, clip, group.BlocksRaycasts, group.Interactable, lift));
            }
        }

        if (obj.GetComponent<RectMask>() is { Enabled: true })
        {
            clip = clip.Intersect(rect);
        }

        if (button is { tintChildren: true, Enabled: true })
        {
            inherited *= button.CurrentTint;
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            SceneObject o = child.SceneObject;
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            GroupState childGroup = group.WithOptional(o.GetComponent<CanvasGroup>());
            if (childGroup.Alpha <= 0f && !childGroup.BlocksRaycasts)
            {
                continue; // a closed panel: nothing of it shows or takes the pointer
            }

            UiPlacement p = placement.Child(o.GetComponent<RectTransform>(), child.LocalScale, UiLayout.ZAngle(child.LocalRotation));
            Visit(o, p, childGroup, clip, inherited, items);
        }
    }

    private static GroupState WithOptional(this GroupState state, CanvasGroup? group) => group is null ? state : state.With(group);
}

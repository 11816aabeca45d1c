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

    /// <summary>The parts of an object the walk reads, found in one pass over its components (the first live one
    /// of each kind, as <see cref="SceneObject.GetComponent{T}"/> finds it): a generic lookup per kind costs the
    /// walk more than the rest of it together.</summary>
    private readonly struct Parts
    {
        public readonly Button? Button;
        public readonly RectMask? Mask;
        public readonly CanvasGroup? Group;
        public readonly RectTransform? Rect;

        public Parts(List<Component> components)
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c.IsDestroyed)
                {
                    continue;
                }

                switch (c)
                {
                    case Button b when Button is null: Button = b; break;
                    case RectMask m when Mask is null: Mask = m; break;
                    case CanvasGroup g when Group is null: Group = g; break;
                    case RectTransform r when Rect is null: Rect = r; break;
                }
            }
        }
    }

    /// <param name="inherited">Tint of buttons above that tint their children.</param>
    private static void Visit(SceneObject obj, UiPlacement placement, GroupState group, UiRect clip, Color inherited, List<UiItem> items) =>
        Visit(obj, new Parts(obj.ComponentList), placement, group, clip, inherited, items);

    private static void Visit(SceneObject obj, in Parts parts, UiPlacement placement, GroupState group, UiRect clip, Color inherited, List<UiItem> items)
    {
        Button? button = parts.Button;
        float lift = 0f;
        if (button is { Enabled: true })
        {
            lift = button.Lift;
            placement = placement.Pushed(button.Offset, button.DrawScale);
        }

        UiRect rect = placement.ScreenRect;
        List<Component> components = obj.ComponentList;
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

        if (parts.Mask is { Enabled: true })
        {
            clip = clip.Intersect(rect);
        }

        if (button is { tintChildren: true, Enabled: true })
        {
            inherited *= button.CurrentTint;
        }

        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            SceneObject o = child.SceneObject;
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            var childParts = new Parts(o.ComponentList);
            GroupState childGroup = group.WithOptional(childParts.Group);
            if (childGroup.Alpha <= 0f && !childGroup.BlocksRaycasts)
            {
                continue; // a closed panel: nothing of it shows or takes the pointer
            }

            UiPlacement p = placement.Child(childParts.Rect, child.LocalScale, UiLayout.ZAngle(child.LocalRotation));
            Visit(o, childParts, p, childGroup, clip, inherited, items);
        }
    }

    private static GroupState WithOptional(this GroupState state, CanvasGroup? group) => group is null ? state : state.With(group);
}

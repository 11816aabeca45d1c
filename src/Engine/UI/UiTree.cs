using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic as it will be drawn this frame.</summary>
/// <param name="Rect">Screen pixels before any fill.</param>
/// <param name="Scale">Pixels per canvas unit across and down (font sizes scale by <c>Scale.Y</c>).</param>
/// <param name="Tint">The colour to draw: the graphic's colour times any button tint, alpha times the groups'.</param>
/// <param name="Clip">Masks above it, intersected.</param>
public readonly record struct UiItem(
    Graphic Graphic,
    UiRect Rect,
    Vector2 Scale,
    float Rotation,
    Vector2 PivotPixel,
    Color Tint,
    UiRect Clip,
    bool BlocksRaycasts,
    bool Interactable);

/// <summary>Walks the active canvases in draw order: canvases by sort order (then creation), each
/// depth-first in sibling order, so later items draw on top.</summary>
public static class UiTree
{
    public static void Collect(World world, List<UiItem> items)
    {
        items.Clear();
        var canvases = world.FindAll<Canvas>();
        canvases.RemoveAll(c => !c.Enabled || IsNested(c));

        // Stable: equal sort orders keep creation order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c);
        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        foreach (Canvas canvas in ordered)
        {
            UiPlacement root = UiLayout.CanvasPlacement(canvas, screen);
            Visit(canvas.SceneObject, root, GroupState.Default.WithOptional(canvas.GetComponent<CanvasGroup>()), UiRect.Everything, items);
        }
    }

    private static bool IsNested(Canvas c) => c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null;

    private static void Visit(SceneObject obj, UiPlacement placement, GroupState group, UiRect clip, List<UiItem> items)
    {
        UiRect rect = placement.ScreenRect;
        Button? button = obj.GetComponent<Button>();
        foreach (Component c in obj.Components)
        {
            if (c is Graphic g && g.Enabled)
            {
                Color tint = g.Color;
                if (button is not null && ReferenceEquals(button.Target, g))
                {
                    tint *= button.CurrentTint;
                }

                tint = tint with { A = tint.A * group.Alpha };
                items.Add(new UiItem(g, rect, placement.Scale, placement.Rotation, placement.Origin, tint, clip, group.BlocksRaycasts, group.Interactable));
            }
        }

        if (obj.GetComponent<RectMask>() is { Enabled: true })
        {
            clip = clip.Intersect(rect);
        }

        foreach (Transform child in obj.Transform.Children)
        {
            SceneObject o = child.SceneObject;
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            UiPlacement p = placement.Child(o.GetComponent<RectTransform>(), child.LocalScale, UiLayout.ZAngle(child.LocalRotation));
            Visit(o, p, group.WithOptional(o.GetComponent<CanvasGroup>()), clip, items);
        }
    }

    private static GroupState WithOptional(this GroupState state, CanvasGroup? group) => group is null ? state : state.With(group);
}

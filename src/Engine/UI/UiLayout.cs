using System.Numerics;

namespace Engine.UI;

/// <summary>Where an element's local space lies on screen: pixel = <see cref="Origin"/> + <see cref="Scale"/> × local,
/// local measured from the pivot; and the element's rectangle in that space.</summary>
public readonly record struct UiPlacement(Vector2 Origin, Vector2 Scale, Vector2 Size, Vector2 Pivot, float Rotation)
{
    public Vector2 LocalMin => -Pivot * Size;

    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;

    public UiRect ScreenRect => UiRect.FromCorners(Origin + (Scale * LocalMin), Origin + (Scale * LocalMax));

    /// <summary>Moved down by <paramref name="down"/> canvas units and scaled by <paramref name="scale"/> about
    /// the rectangle's centre (a button pressed in); unchanged for 0 and 1.</summary>
    public UiPlacement Pushed(float down, float scale)
    {
        if (down == 0f && scale == 1f)
        {
            return this;
        }

        Vector2 centre = Origin + (Scale * ((LocalMin + LocalMax) * 0.5f));
        return this with
        {
            Origin = centre + ((Origin - centre) * scale) + new Vector2(0f, down * Scale.Y),
            Scale = Scale * scale,
        };
    }

    /// <summary>The placement of a child given its rectangle settings.</summary>
    public UiPlacement Child(RectTransform? rect, Vector3 localScale, float localRotation)
    {
        Vector2 lo = LocalMin;
        Vector2 span = Size;
        Vector2 anchorMin = rect?.anchorMin ?? Vector2.Zero;
        Vector2 anchorMax = rect?.anchorMax ?? Vector2.One;
        Vector2 pivot = rect?.pivot ?? Pivot;
        Vector2 boxMin = lo + (anchorMin * span);
        Vector2 boxMax = lo + (anchorMax * span);
        Vector2 size = boxMax - boxMin + (rect?.size ?? Vector2.Zero);
        Vector2 reference = Vector2.Lerp(boxMin, boxMax, pivot) + (rect?.anchoredPosition ?? Vector2.Zero);
        if (rect is null)
        {
            // A plain object inside a canvas covers its parent and adds only its scale.
            reference = lo + (pivot * span);
        }

        return new UiPlacement(
            Origin + (Scale * reference),
            Scale * new Vector2(localScale.X, localScale.Y),
            size,
            pivot,
            Rotation + localRotation);
    }
}

/// <summary>Computes element placements by walking up to the canvas.</summary>
public static class UiLayout
{
    public static UiPlacement CanvasPlacement(Canvas canvas, Vector2 screen)
    {
        float s = canvas.ScaleFactor(screen);
        return new UiPlacement(Vector2.Zero, new Vector2(s, s), screen / s, Vector2.Zero, 0f);
    }

    public static UiPlacement Place(RectTransform rect) => Place(rect.SceneObject);

    public static UiPlacement PlaceParent(RectTransform rect)
    {
        if (rect.SceneObject.GetComponent<Canvas>() is not null || rect.Transform.Parent is null)
        {
            return ScreenPlacement(rect.World);
        }

        return Place(rect.Transform.Parent.SceneObject);
    }

    public static UiPlacement Place(SceneObject obj)
    {
        Canvas? canvas = obj.GetComponent<Canvas>();
        Transform? parent = obj.Transform.Parent;
        if (canvas is not null && (parent is null || parent.SceneObject.GetComponentInParent<Canvas>() is null))
        {
            return CanvasPlacement(canvas, ScreenSize(obj.World));
        }

        if (parent is null)
        {
            return ScreenPlacement(obj.World);
        }

        return Place(parent.SceneObject).Child(obj.GetComponent<RectTransform>(), obj.Transform.LocalScale, ZAngle(obj.Transform.LocalRotation));
    }

    /// <summary>Rotation about the screen axis in degrees, clockwise on screen.</summary>
    public static float ZAngle(Quaternion q) => q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    private static Vector2 ScreenSize(World world) => new(world.Screen.Width, world.Screen.Height);

    private static UiPlacement ScreenPlacement(World world) =>
        new(Vector2.Zero, Vector2.One, ScreenSize(world), Vector2.Zero, 0f);
}

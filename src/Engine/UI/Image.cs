using System.Numerics;

namespace Engine.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
}

/// <summary>A sprite from content/, or a solid colour when no sprite is set; tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    [Serialized]
    private float fillAmount = 1f;

    /// <summary>Texture file under content/ (PNG), or null for a solid rectangle.</summary>
    [FormerlyNamed("SpritePath"), ContentFile]
    public string? spritePath;

    [FormerlyNamed("FillMethod")]
    public FillMethod fillMethod;

    /// <summary>Keeps the sprite's shape: drawn as large as fits, centred in the rectangle.</summary>
    [FormerlyNamed("PreserveAspect")]
    public bool preserveAspect;

    /// <summary>For horizontal and vertical fills, start from the right or bottom edge instead.</summary>
    [FormerlyNamed("FillFromEnd")]
    public bool fillFromEnd;

    /// <summary>Corner radius in canvas units; at half the shorter side the ends are round (a pill).</summary>
    public float cornerRadius;

    /// <summary>The bottom edge's brightness against the top's (1 flat, below 1 darker at the bottom): a fill lit from above.</summary>
    public float shade = 1f;

    /// <summary>An edge drawn inside the shape, in canvas units (0 for none).</summary>
    public float outlineWidth;

    public Color outlineColor = Color.White;

    /// <summary>A soft shadow under the shape: how far it spreads (canvas units; 0 for none), how far it falls, its colour.</summary>
    public float shadowSize;

    public Vector2 shadowOffset = new(0f, 4f);

    public Color shadowColor = new(0f, 0f, 0f, 0.45f);

    /// <summary>Nine-slice borders of the sprite in its pixels (left, top, right, bottom): the corners keep their
    /// size, the edges and the middle stretch. All zero draws the sprite stretched whole.</summary>
    public Vector4 sliceBorder;

    public bool HasShape => cornerRadius > 0f || shade != 1f || outlineWidth > 0f || shadowSize > 0f;

    /// <summary>The largest rectangle of the sprite's aspect (<paramref name="aspect"/> = width / height) centred in <paramref name="rect"/>.</summary>
    public static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (aspect <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - w) * 0.5f), Width = w };
        }

        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - h) * 0.5f), Height = h };
    }

    /// <summary>The part of <paramref name="rect"/> that the fill leaves visible.</summary>
    public UiRect FilledRect(UiRect rect) => fillMethod switch
    {
        FillMethod.Horizontal => fillFromEnd
            ? rect with { X = rect.Right - (rect.Width * fillAmount), Width = rect.Width * fillAmount }
            : rect with { Width = rect.Width * fillAmount },
        FillMethod.Vertical => fillFromEnd
            ? rect with { Y = rect.Bottom - (rect.Height * fillAmount), Height = rect.Height * fillAmount }
            : rect with { Height = rect.Height * fillAmount },
        _ => rect,
    };
}

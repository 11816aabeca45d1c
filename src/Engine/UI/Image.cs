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
    private float _fillAmount = 1f;

    /// <summary>Texture file under content/ (PNG), or null for a solid rectangle.</summary>
    public string? SpritePath;

    public FillMethod FillMethod;

    /// <summary>Keeps the sprite's shape: drawn as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>For horizontal and vertical fills, start from the right or bottom edge instead.</summary>
    public bool FillFromEnd;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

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
    public UiRect FilledRect(UiRect rect) => FillMethod switch
    {
        FillMethod.Horizontal => FillFromEnd
            ? rect with { X = rect.Right - (rect.Width * _fillAmount), Width = rect.Width * _fillAmount }
            : rect with { Width = rect.Width * _fillAmount },
        FillMethod.Vertical => FillFromEnd
            ? rect with { Y = rect.Bottom - (rect.Height * _fillAmount), Height = rect.Height * _fillAmount }
            : rect with { Height = rect.Height * _fillAmount },
        _ => rect,
    };
}

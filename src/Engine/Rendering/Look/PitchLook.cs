namespace Engine.Rendering.Look;

/// <summary>The grass and its painted markings, centred on the object, length along its z axis.</summary>
/// <remarks>The surface is drawn on the object's layer; pitch prefabs put it on "Stadium" so that the
/// swipe rays find it (that takes a collider too, which the prefab adds).</remarks>
public sealed class PitchLook : Component
{
    public float length = 105f;
    public float width = 68f;

    /// <summary>Grass beyond the lines on every side, up to the advertising boards.</summary>
    public float margin = 7f;

    /// <summary>Mowing stripes across the length, counted over the lined pitch.</summary>
    public int stripeCount = 18;

    public Color grassLight = new(0.30f, 0.56f, 0.21f);
    public Color grassDark = new(0.24f, 0.47f, 0.17f);
    public Color lineColor = new(0.95f, 0.96f, 0.93f);
    public float lineWidth = 0.12f;

    private PitchMarkings? _markings;
    private PitchDimensions _built;

    public PitchDimensions Dimensions => new(length, width, lineWidth);

    /// <summary>The markings for the current measures, rebuilt only when they change.</summary>
    public PitchMarkings Markings
    {
        get
        {
            PitchDimensions d = Dimensions;
            if (_markings is null || d != _built)
            {
                if (stripeCount < 1)
                {
                    throw new ArgumentException($"{Name}: pitch field 'stripeCount' cannot be {stripeCount}.");
                }

                _markings = PitchMarkings.Build(d, Name);
                _built = d;
            }

            return _markings;
        }
    }

    /// <summary>Length of one mowing stripe.</summary>
    public float StripeLength => length / Math.Max(1, stripeCount);
}

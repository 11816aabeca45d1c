namespace Engine.Rendering.Look;

/// <summary>Stands with a crowd round the pitch, advertising boards along its edges. Centred on the
/// object like the pitch.</summary>
public sealed class StadiumLook : Component
{
    /// <summary>Measures of the lined pitch inside.</summary>
    public float pitchLength = 105f;
    public float pitchWidth = 68f;

    /// <summary>Distance from the lines to the boards and to the foot of the stands.</summary>
    public float boardDistance = 4.5f;
    public float standDistance = 8f;

    public float standDepth = 26f;
    public float standHeight = 16f;
    public int standTiers = 2;

    public float boardHeight = 0.9f;
    public float boardLength = 6f;

    /// <summary>Words printed on the boards in turn.</summary>
    public string[] boardTexts = ["PELLAR", "GOAL!", "MATCH DAY", "FOOTBALL"];
    public Color[] boardColors = [new(0.1f, 0.2f, 0.6f), new(0.8f, 0.1f, 0.1f), new(0.1f, 0.5f, 0.2f), new(0.9f, 0.6f, 0.1f)];

    public Color standColor = new(0.35f, 0.36f, 0.40f);
    public Color roofColor = new(0.75f, 0.76f, 0.80f);

    /// <summary>Crowd colours: the share of home supporters wear the first, the rest mix.</summary>
    public Color homeColor = new(0.78f, 0.08f, 0.10f);
    public Color awayColor = new(0.1f, 0.25f, 0.7f);
    public float homeShare = 0.6f;

    /// <summary>Seed of the crowd's pattern, so every run looks the same.</summary>
    public int crowdSeed = 7;

    public StadiumLayout Layout => StadiumLayout.Build(this);
}

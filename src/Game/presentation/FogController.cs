using Engine;

/// <summary>Applies the scene's fog to the renderer's global fog on the first frame.</summary>
/// <remarks>The fog is global: it stays as set until another controller (or other code) changes it.</remarks>
public class FogController : Component
{
    public bool isFogActive;
    public Color fogColor = Color.Gray;
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance;
    public float fogEndDistance = 300f;

    protected override void OnFirstFrame() => SetFog();

    public void SetFog()
    {
        FogSettings fog = RenderSettings.Of(World).Fog;
        fog.Enabled = isFogActive;
        fog.Color = fogColor;
        fog.Mode = fogMode;
        fog.Start = fogStartDistance;
        fog.End = fogEndDistance;
    }
}

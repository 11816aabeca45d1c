namespace Engine.Tests.Hosting;

/// <summary>A product that is not the game: the engine must find its folder and log by these names alone.</summary>
internal static class TestProduct
{
    public static ProductNames Names { get; } = new("Quill", "QUILL_DATA_DIR", "quill.log", "Quill");
}

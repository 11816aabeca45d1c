using System.Globalization;

namespace Pellar.Tools;

/// <summary>What automatic play prints, headless and windowed alike.</summary>
public static class AutoplayLines
{
    private const string AutoplayFlag = "--autoplay";

    /// <summary>Why <paramref name="level"/> cannot be played automatically in a build order of
    /// <paramref name="sceneCount"/> scenes; null when it can.</summary>
    public static string? LevelOutOfRange(int sceneCount, int level) =>
        level < sceneCount ? null : $"{AutoplayFlag} {level}: the build order has levels 1 to {sceneCount - 1}";

    /// <summary>The level's outcome line; <paramref name="why"/> says what is missing when the level cannot be played.</summary>
    public static string OutcomeLine(LevelOutcome outcome, double gameSeconds, string? why = null)
    {
        string word = outcome switch
        {
            LevelOutcome.Success => "success",
            LevelOutcome.Fail => "fail",
            LevelOutcome.Unplayable => "cannot be played",
            _ => "unfinished",
        };
        string line = string.Create(CultureInfo.InvariantCulture, $"{word} {gameSeconds:0.00} s game time");
        return why is null ? line : $"{line}: {why}";
    }

    /// <summary>One level's line of <c>--autoplay all</c>: its build index, outcome, game time and touches.</summary>
    public static string LevelLine(int level, LevelOutcome outcome, double gameSeconds, int touches, string? why = null) =>
        string.Create(CultureInfo.InvariantCulture, $"level {level}: {OutcomeLine(outcome, gameSeconds)}, {touches} touches") +
        (why is null ? "" : $": {why}");
}

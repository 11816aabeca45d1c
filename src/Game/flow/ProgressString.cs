using System.Text;

namespace Pellar;

/// <summary>The stored progress: one character per build index, '1' for passed.</summary>
public static class ProgressString
{
    public const int DEFAULT_LENGTH = 20;

    public static string Default { get; } = new('0', DEFAULT_LENGTH);

    /// <summary>The string with position <paramref name="level"/> set to '1', grown with '0's as needed.</summary>
    public static string Pass(string progress, int level)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        var sb = new StringBuilder(progress);
        while (sb.Length <= level)
        {
            sb.Append('0');
        }

        sb[level] = '1';
        return sb.ToString();
    }

    /// <summary>True when position <paramref name="level"/> exists and is '1'.</summary>
    public static bool IsPassed(string progress, int level) =>
        level >= 0 && level < progress.Length && progress[level] == '1';
}

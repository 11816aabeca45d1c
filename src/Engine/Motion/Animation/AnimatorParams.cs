namespace Engine;

/// <summary>Turns animator parameter and state names into integer identifiers, so that code hashes a
/// name once (in a static field) and then sets values without string work.</summary>
public static class AnimatorParams
{
    /// <summary>A stable identifier for <paramref name="name"/> (FNV-1a over its characters): the same in
    /// every run and process. Names are case-sensitive.</summary>
    public static int Id(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        return unchecked((int)hash);
    }
}

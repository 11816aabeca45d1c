namespace Pellar.UI;

/// <summary>A team's code as the match records write it ("ZT") and its full name.</summary>
public sealed class TeamName
{
    public string code = "";
    public string name = "";
}

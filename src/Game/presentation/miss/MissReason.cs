namespace Pellar;

/// <summary>Why a bad line lost the level, as the physics played it out.</summary>
public enum MissReason
{
    /// <summary>Nothing to tell (no bad line was watched).</summary>
    None,
    PassMissed,
    Wide,
    Over,
    Saved,
    Post,
    Bar,
    ShortLine,

    /// <summary>A shot into the goal's mouth from a line the judgement did not take.</summary>
    OffTheMark,
}

/// <summary>The words the retry panel shows for each <see cref="MissReason"/>.</summary>
public static class MissReasonTexts
{
    public static string Of(MissReason reason) => reason switch
    {
        MissReason.PassMissed => "The pass missed your team-mate.",
        MissReason.Wide => "The shot went wide.",
        MissReason.Over => "The shot went over the bar.",
        MissReason.Saved => "The keeper saved it.",
        MissReason.Post => "It hit the post.",
        MissReason.Bar => "It hit the bar.",
        MissReason.ShortLine => "The line did not reach.",
        MissReason.OffTheMark => "Off the mark: the goal did not count.",
        _ => "",
    };
}

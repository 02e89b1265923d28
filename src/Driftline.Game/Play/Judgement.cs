namespace Driftline.Game.Play;

/// <summary>A note's one result.</summary>
public enum Judgement
{
    Perfect,
    Good,
    Bad,
    Miss,
}

public static class JudgementNames
{
    /// <summary>The result as simulations and stored reports write it: "perfect", "good", "bad", "miss".</summary>
    public static string Text(this Judgement judgement) => judgement switch
    {
        Judgement.Perfect => "perfect",
        Judgement.Good => "good",
        Judgement.Bad => "bad",
        _ => "miss",
    };
}

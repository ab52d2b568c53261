namespace Cubeclear.Game.Progression;

/// <summary>One amount of the withdrawal list, filled from the reply by member name.</summary>
public sealed class WithDrawItem
{
    public int money_id { get; set; }

    /// <summary>Yuan.</summary>
    public double reward { get; set; }

    public int user_level { get; set; }

    public int login_days { get; set; }

    public int level_pass { get; set; }
}

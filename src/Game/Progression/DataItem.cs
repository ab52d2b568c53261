namespace Cubeclear.Game.Progression;

/// <summary>One stage task of the task list, filled from the reply by member name.</summary>
public sealed class DataItem
{
    public const int Claimable = 1;
    public const int Claimed = 2;

    public int id { get; set; }

    /// <summary>The stage the task asks the player to reach.</summary>
    public int task_level { get; set; }

    /// <summary>Yuan.</summary>
    public double reward { get; set; }

    /// <summary>2: claimed (not listed); 1: claimable; anything else: not yet.</summary>
    public int recieve_status { get; set; }
}

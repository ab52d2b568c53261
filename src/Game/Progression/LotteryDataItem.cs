namespace Cubeclear.Game.Progression;

/// <summary>One entry of the lucky-draw list: a draw to take, or a withdrawal chance with its time left.</summary>
public sealed class LotteryDataItem
{
    public int type_id { get; set; }

    /// <summary>Yuan: the amount of a withdrawal chance.</summary>
    public double reward { get; set; }

    public int gift_type { get; set; }

    public string? gift_pic { get; set; }

    /// <summary>Seconds left of the entry.</summary>
    public int end_time { get; set; }

    /// <summary>The stage the draw belongs to; sent with the draw.</summary>
    public int stage_num { get; set; }

    /// <summary>The entry's full duration in seconds.</summary>
    public int now_date { get; set; }

    public string? date { get; set; }

    /// <summary>False: a draw to take; true: a withdrawal chance.</summary>
    public bool state { get; set; }
}

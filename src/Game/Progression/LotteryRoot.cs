namespace Cubeclear.Game.Progression;

/// <summary>The lucky-draw list reply, mapped as a whole.</summary>
public sealed class LotteryRoot
{
    public string? message { get; set; }

    public List<LotteryDataItem>? data { get; set; }

    public int status { get; set; }
}

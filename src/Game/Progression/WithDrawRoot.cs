namespace Cubeclear.Game.Progression;

/// <summary>The withdrawal-list reply, mapped as a whole.</summary>
public sealed class WithDrawRoot
{
    public List<WithDrawItem>? data { get; set; }

    public string? message { get; set; }

    public int status { get; set; }
}

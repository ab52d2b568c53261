namespace Cubeclear.Game.Progression;

public sealed partial class PlayerManger
{
    /// <summary>The task-list reply, mapped as a whole.</summary>
    public sealed class Root
    {
        public List<DataItem>? data { get; set; }

        public string? message { get; set; }

        public int status { get; set; }
    }
}

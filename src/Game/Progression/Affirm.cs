namespace Cubeclear.Game.Progression;

public sealed partial class PlayerManger
{
    /// <summary>The request record: written as compact JSON from its public fields in this order.</summary>
    public sealed class Affirm
    {
        public string uid = "";
        public string product_id = "";
        public double stage_num;
        public int acc_source;
        public bool is_excitation;
        public bool is_ad_reward;
        public int task_id;
        public string? user_video;
        public int click;
    }
}

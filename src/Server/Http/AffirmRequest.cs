namespace Cubeclear.Server.Http;

/// <summary>The game's request record as received; members the game left out keep the game's own defaults.</summary>
public sealed class AffirmRequest
{
    public string? Uid { get; set; }
    public string? ProductId { get; set; }
    public double StageNum { get; set; }
    public int AccSource { get; set; }
    public bool IsExcitation { get; set; }
    public bool IsAdReward { get; set; }
    public int TaskId { get; set; }
    public string? UserVideo { get; set; }
    public int Click { get; set; }

    /// <summary>The stage named by the request, which must be a whole number within range.</summary>
    public long Stage(long min)
    {
        if (StageNum != Math.Floor(StageNum)) throw new ApiException(400, "stage_num must be a whole number");
        if (StageNum < min || StageNum > Economy.EconomyRules.MaxStage)
            throw new ApiException(400, $"stage_num must be between {min} and {Economy.EconomyRules.MaxStage}");
        return (long)StageNum;
    }
}

namespace Cubeclear.Game.Ads;

/// <summary>The listeners of one placement; each takes the placement id and may be none.</summary>
public sealed class AdInfoCallBack
{
    public Action<string>? AdClicked;
    public Action<string>? AdShow;
    public Action<string>? AdShowFail;
    public Action<string>? AdDismiss;
    public Action<string>? AdLoadTimeout;
    public Action<string>? AdLoadFail;
    public Action<string>? AdLoadSuccess;
    public Action<string>? RewardVerify;
    public Action<string>? preLoadFail;
    public Action<string>? preLoadSuccess;
}

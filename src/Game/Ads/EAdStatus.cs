namespace Cubeclear.Game.Ads;

/// <summary>The life-cycle state of one placement's ad.</summary>
public enum EAdStatus
{
    None = 0,
    Loaded = 1,
    LoadFail = 2,
    LoadTimeOut = 3,
    Showing = 4,
    Close = 5,
}

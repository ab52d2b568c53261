namespace Cubeclear.Game.Ads;

/// <summary>The analytics events of an ad's life.</summary>
public static class AdEventName
{
    public const string ad_trigger = "ad_trigger";
    public const string ad_show = "ad_show";
    public const string ad_video_complete = "ad_video_complete";
    public const string ad_click = "ad_click";
    public const string ad_close = "ad_close";
}

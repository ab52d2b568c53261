namespace Cubeclear.Game.Ads;

/// <summary>The properties of an ad_show event: the placement's labels and whether the ad was ready and shown.</summary>
public sealed class AdShowTrackFeild
{
    public string ad_scene;
    public string ad_type;
    public string major_placement_id;
    public bool is_ready;
    public bool is_effective;

    public AdShowTrackFeild(AdParamBuilder adParam, bool ready, bool effective)
    {
        ArgumentNullException.ThrowIfNull(adParam);
        ad_scene = adParam.ad_scenes_name ?? "";
        ad_type = adParam.ad_type ?? "";
        major_placement_id = adParam.mPlacementId ?? "";
        is_ready = ready;
        is_effective = effective;
    }
}

namespace Cubeclear.Game.Ads;

/// <summary>The properties of an ad event: the placement's scene, type and id (an unset label is "").</summary>
public sealed class AdTrackFeild
{
    public string ad_scene;
    public string ad_type;
    public string major_placement_id;

    public AdTrackFeild(AdParamBuilder adParam)
    {
        ArgumentNullException.ThrowIfNull(adParam);
        ad_scene = adParam.ad_scenes_name ?? "";
        ad_type = adParam.ad_type ?? "";
        major_placement_id = adParam.mPlacementId ?? "";
    }
}

using System.Text;
using System.Text.Json;
using Cubeclear.Engine;

namespace Cubeclear.Game.Ads;

/// <summary>
/// One ad placement: the native ad SDK's placement id and a few labels. A shared object: the list and
/// the ad service keep the reference they are given, so a later change shows in later loads.
/// </summary>
public sealed class AdParamBuilder
{
    public string? ad_type = "";
    public string? ad_scenes_name = "";
    public string? adpos_name = "";
    public string? ad_pos_type = "";
    public string? ad_pos_type_name = "";
    public string? ad_type_name = "";
    public string? ad_style = "";
    public string? mPlacementId = "";
    public string? ad_code_id = "";

    // Where a feed ad sits; never written to JSON.
    private RectInt viewSize;

    /// <summary>A placement whose feed area is a full-width band, a quarter of the screen high, three quarters down.</summary>
    public AdParamBuilder()
    {
        var w = Screen.width;
        var h = Screen.height;
        viewSize = new RectInt(0, 3 * (h / 4), w, h / 4);
    }

    public AdParamBuilder SetAdType(string? type)
    {
        ad_type = type;
        return this;
    }

    public AdParamBuilder SetAdScenesName(string? scenes_name)
    {
        ad_scenes_name = scenes_name;
        return this;
    }

    public AdParamBuilder SetAdPosName(string? pos_name)
    {
        adpos_name = pos_name;
        return this;
    }

    public AdParamBuilder SetAdPosType(string? pos_type)
    {
        ad_pos_type = pos_type;
        return this;
    }

    public AdParamBuilder SetAdPosTypeName(string? pos_type_name)
    {
        ad_pos_type_name = pos_type_name;
        return this;
    }

    public AdParamBuilder SetAdTypeName(string? type_name)
    {
        ad_type_name = type_name;
        return this;
    }

    public AdParamBuilder SetAdStyle(string? type)
    {
        ad_style = type;
        return this;
    }

    public AdParamBuilder SetAdId(string? id)
    {
        mPlacementId = id;
        return this;
    }

    public AdParamBuilder SetAdCodeId(string? id)
    {
        ad_code_id = id;
        return this;
    }

    public void SetViewSize(RectInt rect) => viewSize = rect;

    public string? GetAD_Type() => ad_type;

    public string? GetAD_SceneName() => ad_scenes_name;

    public string? GetAdPosName() => adpos_name;

    public string? GetAdId() => mPlacementId;

    public string? GetAdCodeId() => ad_code_id;

    public RectInt GetViewSize() => viewSize;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, AdJson.Options)) Write(writer);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    internal void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString(nameof(ad_type), ad_type ?? "");
        writer.WriteString(nameof(ad_scenes_name), ad_scenes_name ?? "");
        writer.WriteString(nameof(adpos_name), adpos_name ?? "");
        writer.WriteString(nameof(ad_pos_type), ad_pos_type ?? "");
        writer.WriteString(nameof(ad_pos_type_name), ad_pos_type_name ?? "");
        writer.WriteString(nameof(ad_type_name), ad_type_name ?? "");
        writer.WriteString(nameof(ad_style), ad_style ?? "");
        writer.WriteString(nameof(mPlacementId), mPlacementId ?? "");
        writer.WriteString(nameof(ad_code_id), ad_code_id ?? "");
        writer.WriteEndObject();
    }
}

namespace Cubeclear.Game.Sdk;

/// <summary>
/// The cached account record. A plain class on purpose: its text form must never show the token,
/// which a generated record printout would.
/// </summary>
public sealed class SdkDataSet
{
    public string id = "";
    public string access_token = "";
    public string main_product_id = "";
    public string main_product_name = "";
    public string product_id = "";
    public string product_name = "";
    public string headimgurl = "";
    public string nickname = "";
    public bool real_name_authenticated;

    /// <summary>0 not logged in, 1 tourist login, 2 WeChat login.</summary>
    public int loginType;

    public bool whether_asult;
    public string version = "";
    public bool wxLogined;

    /// <summary>The last known ad-scene eCPM; -1 while none is known.</summary>
    public double ecpm = -1;

    public override string ToString() =>
        $"SdkDataSet {{ id = {id}, product_id = {product_id}, loginType = {loginType}, real_name_authenticated = {real_name_authenticated}, "
        + $"whether_asult = {whether_asult}, wxLogined = {wxLogined}, ecpm = {ecpm.ToString(System.Globalization.CultureInfo.InvariantCulture)} }}";
}

namespace Cubeclear.Game.Sdk;

/// <summary>The login record of both login routes. Its text form never shows the token.</summary>
public sealed class TouristLoginJsonData
{
    public string id = "";
    public string access_token = "";
    public string main_product_id = "";
    public string main_product_name = "";
    public string product_id = "";
    public string product_name = "";
    public string headimgurl = "";
    public string nickname = "";
    public string openid = "";
    public string oaid = "";
    public bool real_name_authenticated;
    public string version = "";
    public bool whether_asult;

    public override string ToString() => "id:" + id + "product_id:" + product_id;
}

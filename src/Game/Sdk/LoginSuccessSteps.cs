/*
 * Turns a login result into the cached account record: the object's "data" text is parsed, merged
 * into the stored record and saved before the success handler runs, so that handler can already
 * rely on the cache.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>What both login routes do on the frame loop with a login success: parse, cache, report.</summary>
internal static class LoginSuccessSteps
{
    public static void Run(AndroidJavaObject? result, int loginType, Action<TouristLoginJsonData>? success)
    {
        var text = result?.Call<string>("getString", "data") ?? throw new InvalidOperationException("the login success carries no object");
        var data = SdkJson.Read<TouristLoginJsonData>(text);
        var cache = SdkLocalCacal.Instance;
        // Updating the stored record instead of building a new one keeps the fields not copied
        // here, such as ecpm and an earlier wxLogined.
        var cached = cache.GetSdkData();
        cached.loginType = loginType;
        cached.id = data.id;
        cached.access_token = data.access_token;
        cached.main_product_id = data.main_product_id;
        cached.headimgurl = data.headimgurl;
        cached.main_product_name = data.main_product_name;
        cached.nickname = data.nickname;
        cached.product_id = data.product_id;
        cached.product_name = data.product_name;
        cached.real_name_authenticated = data.real_name_authenticated;
        cached.whether_asult = data.whether_asult;
        cached.version = data.version;
        if (loginType == 2) cached.wxLogined = true;
        cache.SetSdkData(cached);
        success?.Invoke(data);
    }
}

/*
 * Posts a device id and product id to the login path and turns the reply's "data" object into the
 * ApiSettings that later requests use. The same product id goes into the request and the settings.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Cubeclear.Game.Progression;

namespace Cubeclear.App.Replay;

/// <summary>Signs a new device in on a game server as a tourist: the replay's own player.</summary>
public static class ReplayLogin
{
    public const string LoginPath = "sdk/v1/tourist_login";

    public static async Task<ApiSettings> SignInAsync(Uri baseUrl, string deviceId, string productId = ApiSettings.DefaultProductId)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var response = await http.PostAsJsonAsync(new Uri(baseUrl, LoginPath), new { device_id = deviceId, product_id = productId });
        var text = await response.Content.ReadAsStringAsync();
        // Checked before parsing, so a refusal whose body is not JSON still gives this message
        // with its status code, for example 403.
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"the replay's sign-in was refused ({(int)response.StatusCode})");
        using var reply = JsonDocument.Parse(text);
        var data = reply.RootElement.GetProperty("data");
        return new ApiSettings
        {
            BaseUrl = baseUrl.AbsoluteUri,
            Uid = data.GetProperty("id").GetString() ?? "",
            ProductId = productId,
            AccessToken = data.GetProperty("access_token").GetString() ?? "",
        };
    }
}

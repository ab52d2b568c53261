/*
 * Posts the device and product ids to the server's login endpoint and builds ApiSettings from the
 * player id and token in the reply. LoginAsync turns a failed connection, a refusing status and an
 * unreadable reply into a LoginFailedException, each with its own message; ServerMessage picks the
 * text for a refusal.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Cubeclear.Game.Progression;

namespace Cubeclear.App.Online;

/// <summary>Signs this device in as a tourist and turns the login record into the game's API settings.</summary>
public static class TouristLogin
{
    /// <summary>
    /// Relative, so the base URL must end in "/": a base path of /api/ gives
    /// /api/sdk/v1/tourist_login, while /api would lose its last segment.
    /// </summary>
    public const string Path = "sdk/v1/tourist_login";

    /// <exception cref="LoginFailedException">The server could not be reached or refused the login.</exception>
    public static async Task<ApiSettings> LoginAsync(HttpClient http, Uri baseUrl, string deviceId, string productId, CancellationToken cancellationToken = default)
    {
        HttpResponseMessage response;
        try
        {
            response = await http.PostAsJsonAsync(new Uri(baseUrl, Path), new { device_id = deviceId, product_id = productId }, cancellationToken);
        }
        catch (HttpRequestException unreachable)
        {
            throw new LoginFailedException($"the game server at {baseUrl} cannot be reached: {unreachable.Message}", unreachable);
        }
        using (response)
        {
            // Read before the status check because a refusal's message also comes from the body.
            var text = await response.Content.ReadAsStringAsync(cancellationToken);
            if (!response.IsSuccessStatusCode)
                throw new LoginFailedException($"the game server refused the login: {(int)response.StatusCode} {ServerMessage(text)}");
            try
            {
                using var reply = JsonDocument.Parse(text);
                var data = reply.RootElement.GetProperty("data");
                return new ApiSettings
                {
                    BaseUrl = baseUrl.AbsoluteUri,
                    Uid = data.GetProperty("id").GetString() ?? throw new LoginFailedException("the login record has no player id"),
                    ProductId = productId,
                    AccessToken = data.GetProperty("access_token").GetString() ?? throw new LoginFailedException("the login record has no access token"),
                };
            }
            catch (Exception bad) when (bad is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // Malformed JSON, a missing field and a non-string id or token end up here; a null
                // id or token keeps its own message, since the filter does not match
                // LoginFailedException.
                throw new LoginFailedException("the login reply is not a login record: " + bad.Message, bad);
            }
        }
    }

    private static string ServerMessage(string text)
    {
        try
        {
            using var reply = JsonDocument.Parse(text);
            return reply.RootElement.TryGetProperty("message", out var message) ? message.ToString() : text;
        }
        catch (JsonException)
        {
            // A non-JSON body, such as a long HTML error page, is cut to 200 characters.
            return text.Length > 200 ? text[..200] : text;
        }
    }
}

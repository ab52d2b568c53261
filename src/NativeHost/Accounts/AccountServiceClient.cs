/*
 * Talks to the account service over HTTP with one HttpClient that lives until Dispose. Both calls
 * build their address from the base given to the constructor and turn a missing base, a timeout or
 * a connection failure into a result instead of an exception. A login yields a LoginAnswer with
 * the record or a status code, and its access token is the kind of token a cancellation sends back
 * as a bearer header.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Cubeclear.NativeHost.Accounts;

/// <summary>The account service of the game's server: tourist login and account cancellation.</summary>
internal sealed class AccountServiceClient : IDisposable
{
    public const string LoginPath = "sdk/v1/tourist_login";
    public const string CancelPath = "sdk/v1/cancel_account";

    private readonly HttpClient _http;
    private readonly Uri? _baseUrl;

    public AccountServiceClient(Uri? baseUrl, TimeSpan timeout)
    {
        // Resolving a relative path replaces whatever follows the last slash, so a base ending in
        // "/api" would lose that segment; the added slash keeps it.
        _baseUrl = baseUrl is null || baseUrl.AbsoluteUri.EndsWith('/') ? baseUrl : new Uri(baseUrl.AbsoluteUri + "/");
        // A request that outlasts this timeout surfaces as the TaskCanceledException caught below.
        _http = new HttpClient { Timeout = timeout };
    }

    /// <summary>The "data" object of a successful login, or the status code of the failure. Never throws.</summary>
    public async Task<LoginAnswer> TouristLoginAsync(string deviceId, string productId)
    {
        if (_baseUrl is null) return LoginAnswer.Failed(LoginErrorCodes.Unreachable, "no account service address is set");
        try
        {
            using var response = await _http.PostAsJsonAsync(new Uri(_baseUrl, LoginPath), new { device_id = deviceId, product_id = productId });
            var text = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode)
                return LoginAnswer.Failed(LoginErrorCodes.ForStatus(response.StatusCode), $"the account service answered {(int)response.StatusCode}");
            try
            {
                using var reply = JsonDocument.Parse(text);
                var data = reply.RootElement.GetProperty("data");
                // The object check comes first because looking up a member on any other kind of
                // element throws. Both texts must be present and non-empty.
                if (data.ValueKind != JsonValueKind.Object || !HasText(data, "id") || !HasText(data, "access_token"))
                    return LoginAnswer.Failed(LoginErrorCodes.BadReply, "the answer holds no login record");
                // The clone outlives the JsonDocument, which is disposed on return and would take
                // the element's memory with it.
                return LoginAnswer.Succeeded(data.Clone());
            }
            catch (Exception bad) when (bad is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // Covers text that is not JSON, a root without "data", and a root that is not an
                // object.
                return LoginAnswer.Failed(LoginErrorCodes.BadReply, "the answer is not a login record");
            }
        }
        catch (TaskCanceledException)
        {
            return LoginAnswer.Failed(LoginErrorCodes.TimedOut, "the account service did not answer in time");
        }
        catch (HttpRequestException unreachable)
        {
            return LoginAnswer.Failed(LoginErrorCodes.Unreachable, "the account service cannot be reached: " + unreachable.Message);
        }
    }

    /// <summary>
    /// Ends the token's account on the server (every token of it revoked, its balance and gold forfeited);
    /// true when the server confirmed it.
    /// </summary>
    public async Task<bool> CancelAccountAsync(string token)
    {
        if (_baseUrl is null || string.IsNullOrEmpty(token)) return false;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_baseUrl, CancelPath));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            // The body is an empty object; the account is named by the token alone.
            request.Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json");
            using var response = await _http.SendAsync(request);
            return response.IsSuccessStatusCode;
        }
        catch (Exception failure) when (failure is TaskCanceledException or HttpRequestException)
        {
            // False means unconfirmed, not undone: a timeout can strike after the server has
            // already acted.
            return false;
        }
    }

    private static bool HasText(JsonElement data, string name) =>
        data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0;

    public void Dispose() => _http.Dispose();
}

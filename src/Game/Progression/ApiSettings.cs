using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Progression;

/// <summary>
/// Where the game API server is and who the player is on it. The App sets the server; the player
/// comes from the SDK login record; the values below are this build's defaults.
/// </summary>
public sealed class ApiSettings
{
    /// <summary>The product the game is on the server; the SDK configuration names the same.</summary>
    public const string DefaultProductId = "10003";

    private static ApiSettings _current = new();

    /// <summary>
    /// The settings every game request reads: the player and the token of the cached SDK login record
    /// when there is one, else those set here.
    /// </summary>
    public static ApiSettings Current
    {
        get => _current.WithLogin(StoredSettings.HasKey(SdkLocalCacal.key) ? SdkLocalCacal.Instance.GetSdkData() : null);
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Request paths begin with "/" and are appended as they are.</summary>
    public string BaseUrl { get; init; } = "http://127.0.0.1:5080/";

    public string Uid { get; init; } = "8";

    public string ProductId { get; init; } = DefaultProductId;

    /// <summary>Sent as a bearer token with every game request; never logged. Empty: no header.</summary>
    public string AccessToken { get; init; } = "";

    /// <summary>Target of the upload test routine (not the game API server).</summary>
    public string UploadUrl { get; init; } = "http://www.example.com/upload";

    /// <summary>These settings with the player and token of a login record that has both.</summary>
    public ApiSettings WithLogin(SdkDataSet? login)
    {
        if (login is null || login.id.Length == 0 || login.access_token.Length == 0) return this;
        return new ApiSettings { BaseUrl = BaseUrl, Uid = login.id, ProductId = ProductId, AccessToken = login.access_token, UploadUrl = UploadUrl };
    }

    /// <summary>Hides the token, which would otherwise land in logs through a record's printout.</summary>
    public override string ToString() => $"ApiSettings {{ BaseUrl = {BaseUrl}, Uid = {Uid}, ProductId = {ProductId} }}";
}

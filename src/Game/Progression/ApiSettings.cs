namespace Cubeclear.Game.Progression;

/// <summary>
/// Where the game API server is and who the player is on it. The App fills it from the login
/// record before the game scene loads; the values below are this build's defaults.
/// </summary>
public sealed class ApiSettings
{
    /// <summary>The settings every new game scene reads.</summary>
    public static ApiSettings Current { get; set; } = new();

    /// <summary>Request paths begin with "/" and are appended as they are.</summary>
    public string BaseUrl { get; init; } = "http://127.0.0.1:5080/";

    public string Uid { get; init; } = "8";

    public string ProductId { get; init; } = "10003";

    /// <summary>Sent as a bearer token with every game request; never logged. Empty: no header.</summary>
    public string AccessToken { get; init; } = "";

    /// <summary>Target of the upload test routine (not the game API server).</summary>
    public string UploadUrl { get; init; } = "http://www.example.com/upload";

    /// <summary>Hides the token, which would otherwise land in logs through a record's printout.</summary>
    public override string ToString() => $"ApiSettings {{ BaseUrl = {BaseUrl}, Uid = {Uid}, ProductId = {ProductId} }}";
}

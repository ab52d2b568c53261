using System.Net;

namespace Cubeclear.NativeHost.Accounts;

/// <summary>The six-digit status a failed login reports, chosen from how the account service failed.</summary>
internal static class LoginErrorCodes
{
    /// <summary>The service could not be reached (refused, reset, name not found, no address set).</summary>
    public const string Unreachable = "410001";

    /// <summary>The service did not answer in time.</summary>
    public const string TimedOut = "401004";

    /// <summary>The request was refused as malformed (a bad product or device id).</summary>
    public const string BadRequest = "400001";

    /// <summary>No login route at the address: the address names no account service.</summary>
    public const string NotFound = "400002";

    /// <summary>Another refusal of the request's form (method, size, media type).</summary>
    public const string Refused = "400003";

    /// <summary>An answer that is not a login record.</summary>
    public const string BadReply = "400004";

    /// <summary>The service failed on its side (a 5xx status).</summary>
    public const string ServerError = "400005";

    /// <summary>The account may not log in (401).</summary>
    public const string Unauthorized = "401005";

    /// <summary>The account is barred (403).</summary>
    public const string Forbidden = "401007";

    /// <summary>The player declined the WeChat authorisation.</summary>
    public const string Declined = "410002";

    public static string ForStatus(HttpStatusCode status) => (int)status switch
    {
        400 or 422 => BadRequest,
        401 => Unauthorized,
        403 => Forbidden,
        404 or 405 => NotFound,
        408 or 504 => TimedOut,
        502 or 503 => Unreachable,
        >= 500 => ServerError,
        _ => Refused,
    };
}

namespace Cubeclear.Server.OperatorConsole;

/// <summary>Where the console lives; its cookies are sent to these paths only.</summary>
public static class ConsolePaths
{
    public const string Root = "/console";
    public const string SignIn = "/console/signin";
    public const string SignOut = "/console/signout";
    public const string Players = "/console/players";
    public const string Audit = "/console/audit";
    public const string Styles = "/console/console.css";

    /// <summary>Any spelling the router would take for a console page ("/Console/", "/CONSOLE/players").</summary>
    public static bool Owns(Microsoft.AspNetCore.Http.HttpContext context) =>
        context.Request.Path.StartsWithSegments(Root, StringComparison.OrdinalIgnoreCase);

    public static string Player(long id) => Players + "/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

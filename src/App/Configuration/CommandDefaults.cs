namespace Cubeclear.App.Configuration;

/// <summary>
/// The defaults the command-line options show and fall back to: built in, or read from the settings
/// ("Play:Width", "Play:Height", "Play:ApiUrl", "Play:ColourMarks", "Server:Urls", "Server:Database",
/// "Server:Developer"), the server's settings without an option ("Server:LoginsPerMinute",
/// "Server:AccountsPerDevicePerDay", "Server:AccountsPerMinute", "Server:DailyCapFen",
/// "Server:TokenIdleDays", "Server:MetricsFrom", "Server:ConsoleFrom", "Server:ConsoleIdleMinutes"),
/// and for the harness "Sdk:AdEnable" and "Sdk:MaxLoad", which replace the SDK configuration asset's
/// values. Read once, up front, so a bad setting is one clear error before anything starts.
/// </summary>
public sealed record CommandDefaults(int Width, int Height, string? ApiUrl, string Urls, string? Database, bool Developer)
{
    private static readonly Cubeclear.Server.Hosting.ServerOptions ServerBuiltIn = new();

    public static CommandDefaults BuiltIn { get; } = new(540, 960, null, "http://127.0.0.1:5080", null, false);

    /// <summary>Colour marks on the cubes until the player chooses in the player panel.</summary>
    public bool ColourMarks { get; init; }

    /// <summary>Tourist logins per client address and minute (0: no limit).</summary>
    public int LoginsPerMinute { get; init; } = ServerBuiltIn.LoginsPerMinute;

    /// <summary>New accounts one device id may make in 24 hours (0: no limit).</summary>
    public int AccountsPerDevicePerDay { get; init; } = ServerBuiltIn.AccountsPerDevicePerDay;

    /// <summary>New accounts the server makes in a minute, from every address together (0: no limit).</summary>
    public int AccountsPerMinute { get; init; } = ServerBuiltIn.AccountsPerMinute;

    /// <summary>The most one player's rewards pay in a day, in fen (0: no cap).</summary>
    public int DailyCapFen { get; init; } = (int)ServerBuiltIn.DailyCapFen;

    /// <summary>Days a token may go unused before it is refused.</summary>
    public int TokenIdleDays { get; init; } = (int)ServerBuiltIn.TokenIdleTime.TotalDays;

    /// <summary>Addresses and networks allowed to read "/metrics", ';'-separated.</summary>
    public string MetricsFrom { get; init; } = ServerBuiltIn.MetricsFrom;

    /// <summary>Addresses and networks allowed to open the operator's console, ';'-separated.</summary>
    public string ConsoleFrom { get; init; } = ServerBuiltIn.ConsoleFrom;

    /// <summary>Minutes a console session may go unused before the operator signs in again.</summary>
    public int ConsoleIdleMinutes { get; init; } = (int)ServerBuiltIn.ConsoleIdleTime.TotalMinutes;

    /// <summary>The ad switch for the harness's runs; null keeps the configuration asset's.</summary>
    public bool? AdEnable { get; init; }

    /// <summary>The preload attempts for the harness's runs; null keeps the configuration asset's.</summary>
    public int? MaxLoad { get; init; }

    /// <exception cref="AppConfigurationException">A setting has the wrong type.</exception>
    public static CommandDefaults From(AppConfiguration settings) => new(
        settings.Number("Play:Width", BuiltIn.Width),
        settings.Number("Play:Height", BuiltIn.Height),
        settings.Text("Play:ApiUrl"),
        settings.Text("Server:Urls", BuiltIn.Urls),
        settings.Text("Server:Database"),
        settings.Flag("Server:Developer", BuiltIn.Developer))
    {
        ColourMarks = settings.Flag("Play:ColourMarks", false),
        LoginsPerMinute = settings.Number("Server:LoginsPerMinute", BuiltIn.LoginsPerMinute),
        AccountsPerDevicePerDay = settings.Number("Server:AccountsPerDevicePerDay", BuiltIn.AccountsPerDevicePerDay),
        AccountsPerMinute = settings.Number("Server:AccountsPerMinute", BuiltIn.AccountsPerMinute),
        DailyCapFen = settings.Number("Server:DailyCapFen", BuiltIn.DailyCapFen),
        TokenIdleDays = settings.Number("Server:TokenIdleDays", BuiltIn.TokenIdleDays),
        MetricsFrom = settings.Text("Server:MetricsFrom", BuiltIn.MetricsFrom),
        ConsoleFrom = settings.Text("Server:ConsoleFrom", BuiltIn.ConsoleFrom),
        ConsoleIdleMinutes = settings.Number("Server:ConsoleIdleMinutes", BuiltIn.ConsoleIdleMinutes),
        AdEnable = settings.Text("Sdk:AdEnable") is null ? null : settings.Flag("Sdk:AdEnable", false),
        MaxLoad = settings.Text("Sdk:MaxLoad") is null ? null : settings.Number("Sdk:MaxLoad", 0),
    };
}

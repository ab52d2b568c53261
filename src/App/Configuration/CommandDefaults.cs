namespace Cubeclear.App.Configuration;

/// <summary>
/// The defaults the command-line options show and fall back to: built in, or read from the settings
/// ("Play:Width", "Play:Height", "Play:ApiUrl", "Server:Urls", "Server:Database", "Server:Developer",
/// "Play:ColourMarks").
/// Read once, up front, so a bad setting is one clear error before anything starts.
/// </summary>
public sealed record CommandDefaults(int Width, int Height, string? ApiUrl, string Urls, string? Database, bool Developer)
{
    public static CommandDefaults BuiltIn { get; } = new(540, 960, null, "http://127.0.0.1:5080", null, false);

    /// <summary>Colour marks on the cubes until the player chooses in the player panel.</summary>
    public bool ColourMarks { get; init; }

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
    };
}

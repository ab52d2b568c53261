using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;

namespace Cubeclear.App.Configuration;

/// <summary>
/// The defaults of the command-line options, the .NET way: appsettings.json beside the program, then
/// appsettings.json in the working folder, then environment variables "CUBECLEAR_Section__Key";
/// an option given on the command line beats them all.
/// </summary>
public sealed class AppConfiguration
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "CUBECLEAR_";

    private readonly IConfiguration _configuration;

    private AppConfiguration(IConfiguration configuration) => _configuration = configuration;

    /// <exception cref="AppConfigurationException">A settings file is not valid JSON.</exception>
    public static AppConfiguration Load(string? programFolder = null, string? workingFolder = null)
    {
        var builder = new ConfigurationBuilder();
        foreach (var folder in new[] { programFolder ?? AppContext.BaseDirectory, workingFolder ?? Directory.GetCurrentDirectory() }.Distinct())
            builder.AddJsonFile(Path.Combine(Path.GetFullPath(folder), FileName), optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        try
        {
            return new AppConfiguration(builder.Build());
        }
        catch (InvalidDataException bad)
        {
            throw new AppConfigurationException(Describe(bad), bad);
        }
    }

    /// <summary>"FILE is not valid JSON at line L, column C (what the reader found); fix or remove it".</summary>
    private static string Describe(InvalidDataException bad)
    {
        var file = Regex.Match(bad.Message, "'(?<file>[^']+)'") is { Success: true } m ? m.Groups["file"].Value : FileName;
        for (Exception? e = bad; e is not null; e = e.InnerException)
        {
            if (e is JsonException json) return Errors.JsonProblem.Describe(file, json) + "; fix the file or remove it";
        }
        return $"{file} cannot be read ({bad.InnerException?.Message ?? bad.Message}); fix the file or remove it";
    }

    public string? Text(string key) => _configuration[key] is { Length: > 0 } value ? value : null;

    public string Text(string key, string fallback) => Text(key) ?? fallback;

    /// <exception cref="AppConfigurationException">The value is not a whole number.</exception>
    public int Number(string key, int fallback) => Read(key, fallback, text => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture), "a whole number");

    /// <exception cref="AppConfigurationException">The value is not true or false.</exception>
    public bool Flag(string key, bool fallback) => Read(key, fallback, bool.Parse, "true or false");

    private T Read<T>(string key, T fallback, Func<string, T> parse, string expected)
    {
        var text = Text(key);
        if (text is null) return fallback;
        try
        {
            return parse(text.Trim());
        }
        catch (Exception bad) when (bad is FormatException or OverflowException)
        {
            throw new AppConfigurationException($"setting {key} is \"{text}\"; it must be {expected}", bad);
        }
    }
}

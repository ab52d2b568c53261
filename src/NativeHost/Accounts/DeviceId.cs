using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Accounts;

/// <summary>
/// This computer's device id for the tourist login: random, made on first use and kept in the data
/// folder, so the same player comes back and nothing about the machine is sent.
/// </summary>
internal static class DeviceId
{
    public const string FileName = "device-id";

    public static string Get(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (IsValid(stored)) return stored;
            Log.Warning($"The stored device id in {path} is unreadable; a new one is made (the old player's progress stays on its server account).");
        }
        var id = "pc-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(dataFolder);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, id);
        File.Move(temporary, path, overwrite: true);
        return id;
    }

    private static bool IsValid(string id) => id.Length is > 0 and <= 128 && !id.Any(char.IsControl);
}

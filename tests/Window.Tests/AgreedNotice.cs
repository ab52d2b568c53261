using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.Window.Tests;

/// <summary>Stored settings of a player who agreed to the start-of-game notice on an earlier launch.</summary>
public static class AgreedNotice
{
    /// <summary>Writes them into <paramref name="dataFolder"/> and returns the folder.</summary>
    public static string In(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var store = new SettingsStore(Path.Combine(dataFolder, StoredSettings.FileName));
        store.SetInt(PlayerManger.TcpKey, 1);
        store.Save();
        return dataFolder;
    }
}

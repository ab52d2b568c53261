using System.Security.Cryptography;
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// The account record cached in the stored settings under "sdklocal", encrypted at rest with the key
/// store's key (AES-GCM, kept as Base64). An entry still in plain JSON is read and written back
/// encrypted by the next store; an entry that cannot be read is logged and replaced by a fresh record.
/// Main thread only.
/// </summary>
public sealed class SdkLocalCacal : SdkSingletonTemplate<SdkLocalCacal>
{
    public const string key = "sdklocal";

    private KeyStore? _keyStore;
    private bool _keyStoreGiven;

    /// <summary>Puts another key store in place (null: the data folder's, opened on next use).</summary>
    public void UseKeyStore(KeyStore? keyStore)
    {
        _keyStore = keyStore;
        _keyStoreGiven = keyStore != null;
    }

    public SdkDataSet GetSdkData() => GetAnyData<SdkDataSet>(key);

    public void SetSdkData(SdkDataSet record) => SetAnyData(key, record);

    // Deleting only in memory would leave the token on disk until some later save.
    public void ClearSdkData() => ClearData(key);

    public void ClearData(string entry)
    {
        StoredSettings.DeleteKey(entry);
        StoredSettings.Save();
    }

    public void SetAnyData<T>(T t) where T : new() => SetAnyData(key, t);

    public void SetAnyData<T>(string entry, T t) where T : new()
    {
        ArgumentNullException.ThrowIfNull(t);
        StoredSettings.SetString(entry, Keys().EncryptText(SdkJson.Write(t)));
        StoredSettings.Save();
    }

    public T GetAnyData<T>() where T : new() => GetAnyData<T>(key);

    public T GetAnyData<T>(string entry) where T : new()
    {
        var stored = StoredSettings.GetString(entry);
        if (string.IsNullOrEmpty(stored)) return new T();
        try
        {
            var plain = stored.TrimStart().StartsWith('{') ? stored : Keys().DecryptText(stored);
            return SdkJson.Read<T>(plain);
        }
        catch (Exception damaged) when (damaged is CryptographicException or FormatException or NotSupportedException)
        {
            // The message names no content: the entry may hold the token.
            Log.Warning($"the cached entry \"{entry}\" cannot be read ({damaged.GetType().Name}); a fresh record is used and the next store replaces it");
            return new T();
        }
    }

    private KeyStore Keys()
    {
        if (_keyStoreGiven) return _keyStore!;
        var path = Path.GetFullPath(DataFolder.Combine(KeyStore.FileName));
        if (_keyStore == null || _keyStore.FilePath != path) _keyStore = KeyStore.Open(path);
        return _keyStore;
    }
}

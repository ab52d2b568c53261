using System.Security.Cryptography;
using System.Text;

namespace Cubeclear.Engine;

/// <summary>
/// The desktop stand-in for a platform key store: one random 256-bit key in a file that only its owner
/// may read (mode 0600 on Unix; on Windows the file lives in the user's profile and inherits its ACL),
/// made on first use and reused afterwards. Encrypts with AES-GCM; a blob is nonce (12 bytes), tag
/// (16 bytes) and ciphertext, so any change to it is detected on decryption.
/// </summary>
public sealed class KeyStore
{
    public const string FileName = "keystore.key";
    public const int KeySize = 32;
    public const int NonceSize = 12;
    public const int TagSize = 16;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly byte[] _key;

    private KeyStore(string filePath, byte[] key)
    {
        FilePath = filePath;
        _key = key;
    }

    public string FilePath { get; }

    /// <summary>Opens the key file (default: "keystore.key" in the data folder), making it if there is none.</summary>
    public static KeyStore Open(string? filePath = null)
    {
        var path = Path.GetFullPath(filePath ?? DataFolder.Combine(FileName));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Two processes starting at once must not both make a key: the later would replace the key
        // the earlier has already encrypted with.
        using (LockFile(path + ".lock"))
        {
            if (File.Exists(path))
            {
                var key = ReadKey(path);
                if (key != null) return new KeyStore(path, key);
                SetAside(path);
            }
            return new KeyStore(path, Create(path));
        }
    }

    public byte[] Encrypt(byte[] plaintext)
    {
        ArgumentNullException.ThrowIfNull(plaintext);
        var blob = new byte[NonceSize + TagSize + plaintext.Length];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagSize);
        aes.Encrypt(nonce, plaintext, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize));
        return blob;
    }

    /// <summary>The plaintext of a blob made by <see cref="Encrypt"/> with this key; anything else raises <see cref="CryptographicException"/>.</summary>
    public byte[] Decrypt(byte[] blob)
    {
        ArgumentNullException.ThrowIfNull(blob);
        if (blob.Length < NonceSize + TagSize)
        {
            throw new CryptographicException($"encrypted data is too short ({blob.Length} bytes) to hold a nonce and a tag");
        }
        var plaintext = new byte[blob.Length - NonceSize - TagSize];
        using var aes = new AesGcm(_key, TagSize);
        try
        {
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), plaintext);
        }
        catch (AuthenticationTagMismatchException mismatch)
        {
            throw new CryptographicException("encrypted data was altered or made with another key", mismatch);
        }
        return plaintext;
    }

    /// <summary>Encrypts a text to Base64, for values kept in text stores such as the stored settings.</summary>
    public string EncryptText(string plaintext) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(plaintext)));

    /// <summary>The text of a Base64 blob made by <see cref="EncryptText"/>; anything else raises <see cref="CryptographicException"/>.</summary>
    public string DecryptText(string blob)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(blob);
        }
        catch (FormatException notBase64)
        {
            throw new CryptographicException("encrypted text is not Base64", notBase64);
        }
        return Encoding.UTF8.GetString(Decrypt(bytes));
    }

    private static byte[]? ReadKey(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~OwnerOnly) != 0)
            {
                Log.Warning($"key file {path} was readable by others ({Convert.ToString((int)mode, 8)}); restricted to its owner");
                File.SetUnixFileMode(path, OwnerOnly);
            }
        }
        var key = File.ReadAllBytes(path);
        return key.Length == KeySize ? key : null;
    }

    private static byte[] Create(string path)
    {
        var key = RandomNumberGenerator.GetBytes(KeySize);
        var temporary = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temporary, OwnerOnlyOptions(FileMode.CreateNew)))
            {
                stream.Write(key);
                stream.Flush(flushToDisk: true);
            }
            // A crash leaves either no key file or a whole one.
            File.Move(temporary, path, overwrite: true);
            return key;
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static FileStream LockFile(string lockPath)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive lock between processes too.
                return new FileStream(lockPath, OwnerOnlyOptions(FileMode.OpenOrCreate));
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                // Another process holds the file, and a lock between processes sends no signal: retry shortly.
#pragma warning disable RS0030
                Thread.Sleep(5);
#pragma warning restore RS0030
            }
        }
    }

    private static FileStreamOptions OwnerOnlyOptions(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        return options;
    }

    private static void SetAside(string path)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        Log.Warning($"key file {path} does not hold a {KeySize}-byte key; moved to {aside} and a new key is made (data encrypted with the old one cannot be read)");
        File.Move(path, aside, overwrite: true);
    }
}

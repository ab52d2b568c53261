/*
 * Checks how KeyStore makes, protects and reuses its key file, and how it refuses data it can't
 * decrypt. Each test opens a store on a path in a fresh temporary folder, so the first Open there
 * has to create the key, and later ones find what is on disk. Dispose removes the folder with
 * whatever keys were made.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Cubeclear.Engine.Tests.Security;

public sealed class KeyStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-keys-" + Guid.NewGuid().ToString("N"));

    private string KeyPath => Path.Combine(_folder, "keystore.key");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void The_key_file_is_made_readable_by_its_owner_only()
    {
        // Nothing has created the folder yet, so Open has to make it as well as the key.
        KeyStore.Open(KeyPath);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        Assert.Equal(32, new FileInfo(KeyPath).Length);
        // The lock file stays behind after Open has returned, so it is expected beside the key.
        Assert.Equal(["keystore.key", "keystore.key.lock"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void A_key_file_that_others_could_read_is_restricted_again()
    {
        KeyStore.Open(KeyPath);
        File.SetUnixFileMode(KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        KeyStore.Open(KeyPath);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
    }

    [Fact]
    public void The_second_open_uses_the_same_key()
    {
        var first = KeyStore.Open(KeyPath);
        var key = File.ReadAllBytes(KeyPath);
        var blob = first.Encrypt(Encoding.UTF8.GetBytes("access_token"));

        var second = KeyStore.Open(KeyPath);
        Assert.Equal(key, File.ReadAllBytes(KeyPath));
        // The second store can read the first one's blob only if it took the key from the file and
        // didn't make a new one.
        Assert.Equal("access_token", Encoding.UTF8.GetString(second.Decrypt(blob)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"id\":\"8\",\"access_token\":\"t\",\"nickname\":\"玩家\"}")]
    public void Texts_round_trip_and_each_encryption_differs(string text)
    {
        var store = KeyStore.Open(KeyPath);
        var a = store.EncryptText(text);
        var b = store.EncryptText(text);
        Assert.NotEqual(a, b);
        Assert.Equal(text, store.DecryptText(a));
        Assert.Equal(text, store.DecryptText(b));
        // Encryption adds 12 + 16 = 28 bytes to the UTF-8 text, so the empty text gives 28 bytes.
        // The count is in bytes and not characters, which matters for the second case with its
        // Chinese name.
        Assert.Equal(12 + 16 + Encoding.UTF8.GetByteCount(text), Convert.FromBase64String(a).Length);
    }

    /// <summary>
    /// The positions sit on both sides of offsets 12 and 28, the bounds given by the two fixed
    /// lengths, and one lies further inside. The blob has 28 + 23 = 51 bytes, so all of them exist.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(27)]
    [InlineData(28)]
    [InlineData(40)]
    public void Any_changed_byte_is_detected(int position)
    {
        var store = KeyStore.Open(KeyPath);
        var blob = store.Encrypt(Encoding.UTF8.GetBytes("a secret of some length"));
        // Flipping one bit always changes the byte, whatever its value was.
        blob[position] ^= 0x01;
        var failure = Assert.Throws<CryptographicException>(() => store.Decrypt(blob));
        Assert.Equal("encrypted data was altered or made with another key", failure.Message);
    }

    [Fact]
    public void Data_from_another_key_or_too_short_or_not_base64_is_refused()
    {
        var mine = KeyStore.Open(KeyPath);
        var other = KeyStore.Open(Path.Combine(_folder, "other.key"));
        Assert.Throws<CryptographicException>(() => mine.Decrypt(other.Encrypt([1, 2, 3])));
        // One byte less than the 28 that even an empty text takes.
        Assert.Throws<CryptographicException>(() => mine.Decrypt(new byte[27]));
        // Text that isn't base64 ends in the same exception type as a wrong key, so a caller has
        // one failure to handle.
        Assert.Throws<CryptographicException>(() => mine.DecryptText("{\"plain\":\"json\"}"));
    }

    [Fact]
    public void A_key_file_of_the_wrong_length_is_set_aside_and_replaced()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(KeyPath, [1, 2, 3]);
        var store = KeyStore.Open(KeyPath);
        Assert.Equal(32, new FileInfo(KeyPath).Length);
        // The unusable file is renamed and not deleted: exactly one copy remains, with its bytes
        // unchanged.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder, "keystore.key.damaged-*"))));
        Assert.Equal([9], store.Decrypt(store.Encrypt([9])));
    }

    [Fact]
    public void Processes_racing_to_make_the_key_all_end_with_one_key()
    {
        var stores = new KeyStore[8];
        // Parallel.For runs the eight opens on threads of this process, on a path where no key
        // exists yet.
        Parallel.For(0, stores.Length, i => stores[i] = KeyStore.Open(KeyPath));
        var blob = stores[0].Encrypt([42]);
        // A store that had kept a key of its own would fail to decrypt the first store's blob.
        Assert.All(stores, s => Assert.Equal([42], s.Decrypt(blob)));
        // No damaged copy may appear either, which would mean that one opener had found a key file
        // of the wrong length.
        Assert.Equal(["keystore.key", "keystore.key.lock"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }
}

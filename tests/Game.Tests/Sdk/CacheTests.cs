/*
 * Exercises the cached SDK account record from first read to removal, always through the
 * SdkLocalCacal singleton and against a temporary settings file owned by the SdkWorld. Tests
 * either store a record through the cache, or plant a raw entry with StoredSettings under the same
 * key, and then compare what the cache returns with what lies on disk. A recognisable token is
 * stored so that any plain-text copy can be searched for. xUnit builds a new instance of the class
 * for each test, so each one starts with its own world and ends by disposing it.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Sdk;

public sealed class CacheTests : IDisposable
{
    private const string Token = "tok-CANARY-7f3a9c";

    private readonly SdkWorld _world = new(withNative: false);

    private static SdkLocalCacal Cache => SdkLocalCacal.Instance;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_first_run_yields_a_fresh_record_and_every_read_is_a_copy()
    {
        var record = Cache.GetSdkData();
        Assert.Equal((0, false, false, false, -1.0), (record.loginType, record.real_name_authenticated, record.whether_asult, record.wxLogined, record.ecpm));
        Assert.Equal("", record.id);

        // The edit touches only the returned copy: the cache still answers 0 here and answers 2
        // only after SetSdkData hands the record back.
        record.loginType = 2;
        Assert.Equal(0, Cache.GetSdkData().loginType);
        Cache.SetSdkData(record);
        Assert.Equal(2, Cache.GetSdkData().loginType);
    }

    [Fact]
    public void The_entry_is_kept_encrypted_on_disk_and_reads_back_whole()
    {
        Cache.SetSdkData(new SdkDataSet { id = "42", access_token = Token, nickname = "小明", real_name_authenticated = true, loginType = 1, ecpm = 12.5 });

        var onDisk = _world.StoredEntryOnDisk();
        // A JSON object would begin with a brace, so the first character tells a plain entry from
        // an encrypted one. FromBase64String throws on other text, so the next assertion checks
        // the format as well as the length.
        Assert.False(onDisk.StartsWith('{'));
        Assert.NotEmpty(Convert.FromBase64String(onDisk));
        Assert.DoesNotContain(Token, File.ReadAllText(_world.SettingsFile));

        var back = Cache.GetSdkData();
        Assert.Equal(("42", Token, "小明", true, 1, 12.5), (back.id, back.access_token, back.nickname, back.real_name_authenticated, back.loginType, back.ecpm));
        // ToString must leave the token out, or writing the record to a log would reveal it.
        Assert.DoesNotContain(Token, back.ToString());
    }

    [Fact]
    public void A_plain_json_entry_with_an_integer_ecpm_is_read_and_written_back_encrypted()
    {
        // Writing past the cache plants an unencrypted entry. Its ecpm is the integer -1, which
        // must still load into a floating-point member, and nickname is absent, which must read as
        // an empty string.
        StoredSettings.SetString(SdkLocalCacal.key,
            "{\"id\":\"7\",\"access_token\":\"" + Token + "\",\"real_name_authenticated\":true,\"loginType\":1,\"whether_asult\":true,\"ecpm\":-1}");

        var record = Cache.GetSdkData();
        Assert.Equal(("7", Token, true, -1.0), (record.id, record.access_token, record.whether_asult, record.ecpm));
        Assert.Equal("", record.nickname);

        Cache.SetSdkData(record);
        Assert.False(_world.StoredEntryOnDisk().StartsWith('{'));
        Assert.DoesNotContain(Token, File.ReadAllText(_world.SettingsFile));
        Assert.Equal("7", Cache.GetSdkData().id);
    }

    /// <summary>
    /// The four cases fail at different points: text that is not Base64, Base64 that holds no valid
    /// entry, JSON cut short, and JSON whose id is a number instead of a string.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("{\"id\":")]
    [InlineData("{\"id\":7}")]
    public void A_damaged_entry_is_logged_without_its_content_and_a_fresh_record_is_used_until_the_next_store(string damaged)
    {
        StoredSettings.SetString(SdkLocalCacal.key, damaged);

        var record = Cache.GetSdkData();

        Assert.Equal((0, -1.0), (record.loginType, record.ecpm));
        var warning = Assert.Single(_world.Lines, l => l.Type == LogType.Warning && l.Message.Contains("sdklocal", StringComparison.Ordinal));
        Assert.DoesNotContain(damaged, warning.Message);
        record.id = "9";
        Cache.SetSdkData(record);
        Assert.Equal("9", Cache.GetSdkData().id);
    }

    [Fact]
    public void An_entry_made_with_another_key_counts_as_damaged()
    {
        Cache.SetSdkData(new SdkDataSet { id = "1", access_token = Token });
        // The entry was written under the previous key store, so the read after the swap cannot
        // decrypt it and gives an empty id instead of throwing.
        Cache.UseKeyStore(KeyStore.Open(Path.Combine(_world.Folder, "other.key")));
        Assert.Equal("", Cache.GetSdkData().id);
    }

    [Fact]
    public void Clearing_removes_the_token_from_disk_not_only_from_memory()
    {
        Cache.SetSdkData(new SdkDataSet { id = "1", access_token = Token });
        Cache.SetAnyData("other", new SdkDataSet { id = "2" });
        Cache.ClearSdkData();
        Cache.ClearData("other");

        // A second store opened on the same file shows what was really saved, not what the live
        // store holds in memory.
        var reopened = new SettingsStore(_world.SettingsFile);
        Assert.False(reopened.HasKey(SdkLocalCacal.key));
        Assert.False(reopened.HasKey("other"));
        Assert.Equal(-1.0, Cache.GetSdkData().ecpm);
    }

    [Fact]
    public void Game_requests_take_the_player_and_token_from_the_cached_login_and_fall_back_to_the_settings()
    {
        // ApiSettings.Current is static and outlives the test, hence the restore in the finally
        // block.
        var saved = ApiSettings.Current;
        try
        {
            ApiSettings.Current = new ApiSettings { BaseUrl = "http://127.0.0.1:9/", Uid = "8", AccessToken = "" };
            Assert.Equal(("8", ""), (ApiSettings.Current.Uid, ApiSettings.Current.AccessToken));

            // An id without a token is not a usable login, so Uid stays 8. Once the token is there
            // too, both values switch to the cached pair while BaseUrl still comes from the
            // settings.
            Cache.SetSdkData(new SdkDataSet { id = "31" });
            Assert.Equal(("8", ""), (ApiSettings.Current.Uid, ApiSettings.Current.AccessToken));

            Cache.SetSdkData(new SdkDataSet { id = "31", access_token = Token });
            var current = ApiSettings.Current;
            Assert.Equal(("31", Token, "http://127.0.0.1:9/", "10003"), (current.Uid, current.AccessToken, current.BaseUrl, current.ProductId));
            Assert.DoesNotContain(Token, current.ToString());
        }
        finally
        {
            ApiSettings.Current = saved;
        }
    }

    [Fact]
    public void Any_record_stored_without_a_key_replaces_the_account_record()
    {
        Cache.SetSdkData(new SdkDataSet { id = "1" });
        // The overload without a key writes to the same entry as SetSdkData. Reading a key that
        // was never stored gives a record with empty members, not null.
        Cache.SetAnyData(new SdkDataSet { id = "replaced", loginType = 2 });
        Assert.Equal(("replaced", 2), (Cache.GetSdkData().id, Cache.GetSdkData().loginType));
        Assert.Equal("", Cache.GetAnyData<WxWithdrawData>("missing").uid);
    }
}

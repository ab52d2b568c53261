/*
 * Exercises scene changes, asset loading and sound playback in a headless host, where time moves
 * only when a test steps or runs frames. The constructor registers three scenes, and each leaves a
 * named object behind, so a test can tell which one was built. The resource test writes tiny files
 * made by TinyPng and Wav into a folder of its own, which Dispose removes.
 */
using System.Collections;

namespace Cubeclear.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// The random suffix keeps test runs on the same machine out of each other's folder.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "cubeclear-assets-" + Guid.NewGuid().ToString("N"));

    public SceneTests()
    {
        // A scene's place in this list is its build index: Entry 0, Loading 1, GameScene 2.
        SceneManager.SetBuildList(
            new SceneDefinition("Entry", () => _ = new GameObject("entry-object")),
            new SceneDefinition("Loading", () => _ = new GameObject("loading-object")),
            new SceneDefinition("GameScene", () => _ = new GameObject("game-object")) { Preload = ["a", "b", "c"] });
    }

    public void Dispose()
    {
        _host.Dispose();
        // The folder is there only if the resource test ran, and deleting a missing directory
        // would throw.
        if (Directory.Exists(_assets)) Directory.Delete(_assets, true);
    }

    [Fact]
    public void Loading_by_index_or_name_replaces_the_scene_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        // The host's own LoadScene takes effect at once, as entry-object can be found right after
        // it. SceneManager.LoadScene below only asks for the change, and the old scene stays
        // active until the frame has run.
        _host.LoadScene(0);
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var entryObject = GameObject.Find("entry-object")!;

        SceneManager.LoadScene("GameScene");
        Assert.Equal("Entry", SceneManager.GetActiveScene().name);
        _host.Frame();
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        // The variable still holds a reference; the object itself converts to false once it is
        // destroyed.
        Assert.False(entryObject);
        Assert.True(kept);
        Assert.NotNull(GameObject.Find("game-object"));

        // Bad targets fail at the call and not at the end of the frame, with a different exception
        // for an index than for a name.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        _host.LoadScene(1);
        var op = SceneManager.LoadSceneAsync("GameScene");
        op.allowSceneActivation = false;
        _host.RunUntil(() => op.progress >= 0.9f, maxFrames: 600);
        // A further second shows that progress rests at 0.9 and wasn't just passing through it.
        _host.Step(1);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        _host.Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_routine_waits_for_a_background_load()
    {
        _host.LoadScene(0);
        var runner = new GameObject("r").AddComponent<Core.RoutineTests.Runner>();
        // The load replaces the scene, so the object that runs the routine must be kept across it,
        // or the code after the yield would never be reached.
        EngineObject.DontDestroyOnLoad(runner.gameObject);
        var loaded = false;
        runner.StartCoroutine(Load(() => loaded = true));
        _host.RunUntil(() => loaded, maxFrames: 600);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
    }

    private static IEnumerator Load(Action done)
    {
        yield return SceneManager.LoadSceneAsync(1);
        done();
    }

    [Fact]
    public void Resources_read_sprite_sizes_and_sound_lengths_and_a_missing_asset_loads_as_null()
    {
        // The requested type picks the folder and extension: a Sprite named "Tips/Tips1" comes
        // from sprites/Tips/Tips1.png, an AudioClip named "btn" from audio/btn.wav.
        Directory.CreateDirectory(Path.Combine(_assets, "sprites", "Tips"));
        Directory.CreateDirectory(Path.Combine(_assets, "audio"));
        File.WriteAllBytes(Path.Combine(_assets, "sprites", "Tips", "Tips1.png"), TinyPng(37, 21));
        File.WriteAllBytes(Path.Combine(_assets, "audio", "btn.wav"), Wav(seconds: 0.5f, rate: 22050));
        Resources.AssetRoot = _assets;

        var sprite = Resources.Load<Sprite>("Tips/Tips1")!;
        Assert.Equal((37, 21), (sprite.width, sprite.height));
        Assert.Equal(0.5f, Resources.Load<AudioClip>("btn")!.length, 3);
        Assert.Null(Resources.Load<Sprite>("Tips/Nope"));

        var prefab = new Prefab("Prefabs/TxtTips", () => new GameObject("tips"));
        Resources.Register("Prefabs/TxtTips", prefab);
        Assert.Same(prefab, Resources.Load<Prefab>("Prefabs/TxtTips"));
    }

    [Fact]
    public void A_source_plays_for_its_clip_length_without_a_sound_device()
    {
        var source = new GameObject("a").AddComponent<AudioSource>();
        source.clip = new AudioClip("beep", null, 0.5f);
        source.Play();
        // 0.45 s is just short of the clip's 0.5 s, and the next step takes it to 0.55 s, just
        // past the end.
        _host.Step(0.45);
        Assert.True(source.isPlaying);
        _host.Step(0.1);
        Assert.False(source.isPlaying);

        source.loop = true;
        source.Play();
        // Two seconds are four lengths of the clip, so only looping can keep it playing.
        _host.Step(2);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Writes just the start of a PNG: the 8-byte signature, then the IHDR chunk with its length of
    /// 13, width at offset 16 and height at 20, both big-endian. The other header fields and the
    /// checksum stay zero and there is no image data, so this is enough for reading the size but
    /// not for decoding a picture.
    /// </summary>
    private static byte[] TinyPng(int w, int h)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        return bytes;
    }

    /// <summary>
    /// Makes a silent mono PCM file with 16-bit samples, so two bytes a sample: half a second at
    /// 22050 Hz is 11025 samples and 22050 data bytes. The RIFF size is the data plus 36 bytes of
    /// headers, and a reader gets the length from data size over byte rate.
    /// </summary>
    private static byte[] Wav(float seconds, int rate)
    {
        var samples = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }
}

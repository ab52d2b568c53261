/*
 * Turns a type and a resource path into an asset, looking first at objects registered in code,
 * then at a cache, then on disk under the asset root. Load is the central path: LoadAll and
 * Preload go through it, so they share its cache and its warnings. Location ties each asset type
 * to a folder and its extensions, and LoadFile builds the asset from the first file that exists.
 * Scene loads call Preload from a background task while other code may be loading, hence the
 * concurrent dictionaries.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Cubeclear.Engine;

/// <summary>
/// Loads assets by resource path: sprites from "assets/sprites/&lt;path&gt;.png", sounds from
/// "assets/audio/&lt;path&gt;.wav|.ogg", text assets from "assets/data/&lt;path&gt;.json|.txt", and
/// anything registered in code (object templates, data assets). A missing asset is logged once
/// and loads as null.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, object> Registered = new();
    /// <summary>
    /// Keyed by type as well as path, because one path can name both a sprite and a sound. Nulls
    /// are stored too, so a missing file is not looked for again until the cache is cleared.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), object?> Cache = new();
    private static readonly ConcurrentDictionary<string, bool> Warned = new();
    private static readonly JsonSerializerOptions MetadataJson = new() { PropertyNameCaseInsensitive = true };
    private static Dictionary<string, SpriteMeta>? _spriteMeta;
    private static string? _root;

    /// <summary>The folder holding sprites/, audio/, fonts/ and data/.</summary>
    public static string AssetRoot
    {
        get => _root ??= FindAssetRoot();
        set
        {
            // Sprite metadata and cached assets belong to the old folder, so both are dropped with
            // it. Registered objects do not depend on the folder and stay.
            _root = value;
            _spriteMeta = null;
            Cache.Clear();
        }
    }

    /// <summary>Called off the main thread for each asset a background scene load preloads (the backend decodes it).</summary>
    public static Action<object>? BackgroundDecoder { get; set; }

    public static void Register(string path, object asset) => Registered[path] = asset;

    public static void Unregister(string path) => Registered.TryRemove(path, out _);

    /// <summary>Forgets registrations and loaded assets (a fresh host starts clean).</summary>
    public static void Reset()
    {
        Registered.Clear();
        Cache.Clear();
        Warned.Clear();
    }

    public static T? Load<T>(string path) where T : class
    {
        // Registrations win over files and are checked on each call, so one made after a failed
        // load still takes effect. An object registered under this path with another type is
        // passed over and the file is tried.
        if (Registered.TryGetValue(path, out var registered) && registered is T t) return t;
        // Two threads that miss at once may both run LoadFile, but GetOrAdd stores one result and
        // hands it to both, so callers share one instance and its BackendHandle.
        var asset = Cache.GetOrAdd((typeof(T), path), key => LoadFile(key.Item1, key.Item2));
        if (asset is null && Warned.TryAdd($"{typeof(T).Name}:{path}", true))
            Log.Warning($"resource not found: {typeof(T).Name} \"{path}\"");
        return asset as T;
    }

    /// <summary>Every sprite (or sound) directly in a folder, in natural name order ("x (2)" before "x (10)").</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var (dir, exts) = Location(typeof(T));
        if (dir is null) return [];
        var full = System.IO.Path.Combine(AssetRoot, dir, folder);
        if (!Directory.Exists(full)) return [];
        // Names are rebuilt as "folder/name" before loading, so these assets share cache entries
        // with a direct Load of the same path. Files that fail to load are left out of the array.
        return Directory.EnumerateFiles(full)
            .Where(f => exts.Contains(System.IO.Path.GetExtension(f).ToLowerInvariant()))
            .Select(f => System.IO.Path.GetFileNameWithoutExtension(f))
            .Order(NaturalOrder.Instance)
            .Select(n => Load<T>(folder.Length == 0 ? n : $"{folder}/{n}"))
            .OfType<T>()
            .ToArray();
    }

    /// <summary>Loads an asset and has the backend decode it; for background scene loads.</summary>
    public static void Preload(string path)
    {
        // The path carries no type, so a sprite is tried first and a sound second. The asset stays
        // in the cache, where a later Load of the same type finds it.
        object? asset = Load<Sprite>(path) ?? (object?)Load<AudioClip>(path);
        if (asset is not null) BackgroundDecoder?.Invoke(asset);
    }

    private static (string? Dir, string[] Extensions) Location(Type type) =>
        type == typeof(Sprite) ? ("sprites", [".png"]) :
        type == typeof(AudioClip) ? ("audio", [".wav", ".ogg"]) :
        type == typeof(TextAsset) ? ("data", [".json", ".txt"]) :
        (null, []);

    private static object? LoadFile(Type type, string path)
    {
        var (dir, exts) = Location(type);
        if (dir is null) return null;
        // Extension order is priority: with both "hit.wav" and "hit.ogg" present, the WAV is used.
        // A file that exists but cannot be read ends the search with null; the next extension is
        // not tried.
        foreach (var ext in exts)
        {
            var file = System.IO.Path.Combine(AssetRoot, dir, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                if (type == typeof(Sprite)) return LoadSprite(path, file);
                if (type == typeof(AudioClip)) return new AudioClip(System.IO.Path.GetFileName(path), file, AssetFiles.AudioLength(file));
                return new TextAsset(System.IO.Path.GetFileName(path), File.ReadAllText(file));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"resource \"{path}\" could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static Sprite LoadSprite(string path, string file)
    {
        var (w, h) = AssetFiles.PngSize(file);
        // Metadata is keyed by the full resource path, folders included and without extension. A
        // sprite with no entry gets 100 pixels per unit and no border, and a border that does not
        // have exactly four numbers counts as none.
        var meta = SpriteMetadata().GetValueOrDefault(path);
        return new Sprite(path, file, w, h)
        {
            pixelsPerUnit = meta?.PixelsPerUnit ?? 100f,
            border = meta?.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero,
        };
    }

    private static Dictionary<string, SpriteMeta> SpriteMetadata()
    {
        if (_spriteMeta is not null) return _spriteMeta;
        var file = System.IO.Path.Combine(AssetRoot, "sprites", "sprites.json");
        var meta = new Dictionary<string, SpriteMeta>();
        if (File.Exists(file))
        {
            try
            {
                meta = JsonSerializer.Deserialize<Dictionary<string, SpriteMeta>>(File.ReadAllText(file), MetadataJson) ?? meta;
            }
            catch (JsonException e)
            {
                Log.Warning($"sprites.json is damaged and was ignored: {e.Message}");
            }
        }
        // An absent or damaged file leaves an empty table, which is kept as well, so the file is
        // not parsed again for each sprite.
        return _spriteMeta = meta;
    }

    private static string FindAssetRoot()
    {
        var env = Environment.GetEnvironmentVariable("CUBECLEAR_ASSETS");
        if (!string.IsNullOrEmpty(env)) return env;
        // Climbs from the program's folder towards the drive root, so a build output folder nested
        // inside a project finds the project's assets. A folder named "assets" counts only if it
        // holds sprites or audio.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "sprites")) || Directory.Exists(System.IO.Path.Combine(candidate, "audio")))
                return candidate;
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
    }

    private sealed record SpriteMeta(float? PixelsPerUnit, float[]? Border);
}

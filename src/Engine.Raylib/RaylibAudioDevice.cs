/*
 * Plays audio sources through Raylib and keeps each one's live Sound alias or Music in its
 * BackendHandle, whose type decides how the other methods treat it. Open is the way to get an
 * instance. Play loads a file on first use, caches it by path and lists the source as active;
 * Update must then run regularly to feed streams and retire finished sounds. Stop releases what
 * one source holds, while the cached files stay loaded until Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Plays sources through Raylib's audio: short clips as sounds (one alias per source, so the same
/// effect can overlap itself), long clips as streamed music. <see cref="Open"/> returns null when no
/// device can be opened; the engine then runs silently and the sources keep their own state.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new();
    /// <summary>
    /// Data is the native copy of the file that the stream reads from, kept beside it so that
    /// Dispose can free both.
    /// </summary>
    private readonly Dictionary<string, (Music Music, IntPtr Data)> _music = new();
    private readonly List<AudioSource> _active = new();
    /// <summary>
    /// Sources paused through Pause; Play consults this to choose between resuming and starting
    /// over.
    /// </summary>
    private readonly HashSet<AudioSource> _paused = new();

    private RaylibAudioDevice() { }

    public static RaylibAudioDevice? Open()
    {
        // Raylib reports the failure itself at warning level; ours is the one line that counts.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Silence();
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning("audio: no sound device could be opened; playing silently");
            return null;
        }
        Log.Info("audio: device ready");
        return new RaylibAudioDevice();
    }

    public void Play(AudioSource source)
    {
        if (source.clip?.FilePath is not { } path) return;
        // Remove comes first, so the paused mark is cleared even when the other tests fail and the
        // clip starts from the beginning.
        if (_paused.Remove(source) && source.time > 0f && source.BackendHandle is not null)
        {
            Resume(source);
            return;
        }
        // Releases the alias of an earlier play and takes the source off the active list, so the
        // Add at the end can't list it twice.
        Stop(source);
        if (source.clip.Streamed)
        {
            if (!_music.TryGetValue(path, out var loaded))
            {
                loaded = LoadMusic(path);
                if (!Raylib_cs.Raylib.IsMusicValid(loaded.Music))
                {
                    // A stream that failed is not cached, so Dispose would never find this buffer.
                    NativeMemory.Free((void*)loaded.Data);
                    Log.Warning($"audio: \"{source.clip.name}\" could not be streamed");
                    return;
                }
                _music[path] = loaded;
            }
            // Music is a struct: Looping is set on this copy, and it is this copy, boxed in
            // BackendHandle, that Update later passes to Raylib.
            var music = loaded.Music;
            music.Looping = source.loop;
            Raylib_cs.Raylib.SetMusicVolume(music, Volume(source));
            Raylib_cs.Raylib.PlayMusicStream(music);
            source.BackendHandle = music;
        }
        else
        {
            if (!_sounds.TryGetValue(path, out var sound))
            {
                var wave = Raylib_cs.Raylib.LoadWaveFromMemory(Path.GetExtension(path), File.ReadAllBytes(path));
                sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
                // The sound has its own copy of the samples, so the wave can go at once, whether
                // or not the sound is valid.
                Raylib_cs.Raylib.UnloadWave(wave);
                if (!Raylib_cs.Raylib.IsSoundValid(sound)) { Log.Warning($"audio: \"{source.clip.name}\" could not be decoded"); return; }
                _sounds[path] = sound;
            }
            // An alias has its own playback state but shares the cached sound's samples, so that
            // sound must outlive it.
            var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
            Raylib_cs.Raylib.SetSoundVolume(alias, Volume(source));
            Raylib_cs.Raylib.PlaySound(alias);
            source.BackendHandle = alias;
        }
        _active.Add(source);
    }

    /// <summary>The stream reads its file's bytes as it plays, so they live in native memory until unloaded.</summary>
    private static (Music, IntPtr) LoadMusic(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var data = NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        // Raylib picks the decoder by this extension and needs the string only during the call,
        // unlike the data.
        var ext = Marshal.StringToHGlobalAnsi(Path.GetExtension(path));
        try { return (Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data, bytes.Length), (IntPtr)data); }
        finally { Marshal.FreeHGlobal(ext); }
    }

    private static void Resume(AudioSource source)
    {
        if (source.BackendHandle is Music m) Raylib_cs.Raylib.ResumeMusicStream(m);
        else if (source.BackendHandle is Sound s) Raylib_cs.Raylib.ResumeSound(s);
    }

    public void Stop(AudioSource source)
    {
        _paused.Remove(source);
        switch (source.BackendHandle)
        {
            case Music m:
                // Only playback ends here; the stream stays in the cache for the next Play.
                Raylib_cs.Raylib.StopMusicStream(m);
                break;
            case Sound s:
                Raylib_cs.Raylib.StopSound(s);
                Raylib_cs.Raylib.UnloadSoundAlias(s);
                break;
        }
        source.BackendHandle = null;
        _active.Remove(source);
    }

    public void Pause(AudioSource source)
    {
        if (source.BackendHandle is Music m) Raylib_cs.Raylib.PauseMusicStream(m);
        else if (source.BackendHandle is Sound s) Raylib_cs.Raylib.PauseSound(s);
        // Added even when nothing is playing; Play's check of BackendHandle covers that case.
        _paused.Add(source);
    }

    public void SetVolume(AudioSource source)
    {
        if (source.BackendHandle is Music m) Raylib_cs.Raylib.SetMusicVolume(m, Volume(source));
        else if (source.BackendHandle is Sound s) Raylib_cs.Raylib.SetSoundVolume(s, Volume(source));
    }

    /// <summary>Once a frame: feeds the music streams, restarts looping sounds and frees finished ones.</summary>
    public void Update()
    {
        // Runs backwards because RemoveAt shifts later entries down: removing index 1 of 3 moves
        // index 2 to 1, which has already been visited.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var source = _active[i];
            switch (source.BackendHandle)
            {
                case Music m:
                    Raylib_cs.Raylib.UpdateMusicStream(m);
                    break;
                // Raylib reports a paused sound as not playing, so without the isPaused test a
                // pause would be taken for the end and the alias freed or restarted.
                case Sound s when !Raylib_cs.Raylib.IsSoundPlaying(s) && !source.isPaused:
                    if (source.loop && source.isPlaying) Raylib_cs.Raylib.PlaySound(s);
                    else
                    {
                        Raylib_cs.Raylib.UnloadSoundAlias(s);
                        source.BackendHandle = null;
                        _active.RemoveAt(i);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Muting leaves source.volume untouched, so a SetVolume after unmuting brings the old level
    /// back.
    /// </summary>
    private static float Volume(AudioSource s) => s.mute ? 0f : s.volume;

    public void Dispose()
    {
        // Stop removes from _active, hence the copy. Aliases must go before the sounds whose
        // samples they share.
        foreach (var s in _active.ToArray()) Stop(s);
        foreach (var (m, data) in _music.Values)
        {
            // The stream goes before the bytes it reads from.
            Raylib_cs.Raylib.UnloadMusicStream(m);
            NativeMemory.Free((void*)data);
        }
        foreach (var s in _sounds.Values) Raylib_cs.Raylib.UnloadSound(s);
        _music.Clear();
        _sounds.Clear();
        // Comes last, after everything that was loaded on the device has been unloaded.
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}

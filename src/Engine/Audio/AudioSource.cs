/*
 * Tracks a sound as playing, paused or stopped, and passes each command on to the device if there
 * is one. Play enters the source in the AudioSourceRunner's list, and AdvanceAll moves its time
 * each frame and ends or wraps it by the clip's length. The flags and time kept here are what game
 * code reads; nothing is read back from the device.
 */
namespace Cubeclear.Engine;

/// <summary>
/// Plays a clip. <see cref="isPlaying"/> follows the clip's length on real time whether or not a
/// sound device exists, so game logic behaves the same with and without sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _mute;

    /// <summary>The current host's sound device; null means silent.</summary>
    public static IAudioDevice? Device => EngineHost.Current?.Audio;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            // The device is told just while the source plays; otherwise the value is merely
            // stored.
            if (isPlaying) Device?.SetVolume(this);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (isPlaying) Device?.SetVolume(this);
        }
    }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public bool isPlaying { get; private set; }

    public bool isPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    /// <summary>What the backend keeps for this source (a playing sound or stream).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Also restarts a source that is already playing or paused, from time 0.
    /// </summary>
    public void Play()
    {
        if (clip is null || IsDestroyed) return;
        time = 0f;
        isPaused = false;
        isPlaying = true;
        var list = World.Current.Facility<AudioSourceRunner>().Playing;
        // A paused or just stopped source can still be listed, and a second entry would move its
        // time twice per frame.
        if (!list.Contains(this)) list.Add(this);
        Device?.Play(this);
    }

    /// <summary>
    /// Replaces the source's clip and leaves loop off afterwards; whatever the source was playing
    /// is given up.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot)
    {
        clip = oneShot;
        loop = false;
        Play();
    }

    public void Stop()
    {
        // Keeps a repeated stop, such as OnDisable followed by OnDestroy, from reaching the device
        // twice.
        if (!isPlaying && !isPaused) return;
        isPlaying = false;
        isPaused = false;
        time = 0f;
        Device?.Stop(this);
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
        Device?.Pause(this);
    }

    /// <summary>
    /// Keeps time where Pause left it. The source needs no new list entry, because clean-up spares
    /// paused ones.
    /// </summary>
    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        isPlaying = true;
        Device?.Play(this);
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip is not null && !isPlaying) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    internal static void AdvanceAll(List<AudioSource> playing, float dt)
    {
        var count = playing.Count;
        var anyStopped = false;
        for (var i = 0; i < count; i++)
        {
            var s = playing[i];
            // Paused sources stay listed without moving; stopped ones ask for the clean-up below.
            if (!s.isPlaying) { anyStopped |= !s.isPaused; continue; }
            s.time += dt;
            var length = s.clip?.length ?? 0f;
            if (s.time < length) continue;
            // Carries the overshoot into the next round: with length 2, a time of 2.1 becomes 0.1.
            // A missing or empty clip has length 0 and ends even when loop is set.
            if (s.loop && length > 0) s.time %= length;
            else
            {
                s.isPlaying = false;
                s.time = 0f;
                anyStopped = true;
            }
        }
        if (anyStopped) playing.RemoveAll(NotActive);
    }

    private static readonly Predicate<AudioSource> NotActive = s => !s.isPlaying && !s.isPaused;
}

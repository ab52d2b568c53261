namespace Cubeclear.Engine;

/// <summary>What makes sound; the headless host has none and the sources keep their state by themselves.</summary>
public interface IAudioDevice
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void SetVolume(AudioSource source);
}

using Cubeclear.Engine;

namespace Cubeclear.Game.Tests.Support;

/// <summary>Stands in for a sound device and records what the game played.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Played { get; } = new();

    public void Play(AudioSource source) => Played.Add(source.clip?.name ?? "");

    public void Stop(AudioSource source) { }

    public void Pause(AudioSource source) { }

    public void SetVolume(AudioSource source) { }

    public int Count(string name) => Played.Count(p => p == name);
}

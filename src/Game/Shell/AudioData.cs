/*
 * Ties a clip to the name AudioMgr looks it up by and the volume it sets on the source at each
 * play.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>One registered sound.</summary>
public sealed class AudioData
{
    public string type;
    public float volume;
    public AudioClip? clip;

    public AudioData(string type, float volume, AudioClip? clip)
    {
        this.type = type;
        this.volume = volume;
        this.clip = clip;
    }
}

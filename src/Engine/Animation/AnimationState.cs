namespace Cubeclear.Engine;

/// <summary>The playback of one clip on one <see cref="Animation"/>; <see cref="enabled"/> is true while it plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => this.clip = clip;

    public AnimationClip clip { get; }

    public string name => clip.name;

    public float length => clip.length;

    public bool enabled { get; internal set; }

    /// <summary>Seconds since the clip started.</summary>
    public float time { get; set; }

    public float speed { get; set; } = 1f;

    public float normalizedTime => length > 0 ? time / length : 1f;
}

/*
 * Indexes the two sound lists by name at Awake and reads the stored music and sound switches at
 * Start. PlayMusic looks a name up, takes an idle source from the pool or adds one, and plays the
 * clip there. Background music takes a separate path: InitMusic starts or stops the source on the
 * GameManger object according to bMusic.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>
/// Plays every sound of the game scene by name on a pool of sources that grows when all are busy,
/// and switches the background music (the source on the panel manager's object).
/// </summary>
public sealed class AudioMgr : Behaviour
{
    public bool bMusic;
    public bool bAudio;
    public List<AudioData> BackgroundMusic = new();
    public List<AudioData> SoundEffect = new();
    public Dictionary<string, AudioData> data = new();
    public List<AudioSource> audioSources = new();
    private static AudioMgr? instance;

    public static AudioMgr Instance => instance ?? throw new InvalidOperationException("The scene has no audio manager.");

    public override void Awake()
    {
        Init();
        instance = this;
    }

    public override void Start()
    {
        int music = StoredSettings.GetInt("Music");
        int audio = StoredSettings.GetInt("Audio");
        // A stored 1 means switched off; any other value leaves the music on. The sound switch
        // below follows the same rule.
        bMusic = music != 1;
        InitMusic();
        bAudio = audio != 1;
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so a manager that has registered
        // since stays in place.
        if (instance == this) instance = null;
    }

    public void Init()
    {
        data = new Dictionary<string, AudioData>();
        audioSources = new List<AudioSource>();
        foreach (var entry in BackgroundMusic.Concat(SoundEffect))
        {
            // Background music comes first in the joined list, so it wins over a sound effect with
            // the same name.
            if (!data.TryAdd(entry.type, entry))
                Log.Warning("Sound registered twice, first one kept: " + entry.type);
        }
    }

    public void InitMusic()
    {
        // Checked first because GameManger.Instance throws when the scene has none.
        if (!GameManger.HasInstance) return;
        var music = GameManger.Instance.GetComponent<AudioSource>();
        if (music == null) return;
        if (bMusic) music.Play();
        else music.Stop();
    }

    public void PlayMusic(string type, bool bLoop)
    {
        // An unknown name is silently ignored, and bAudio gates looping sounds here too; bMusic
        // plays no part.
        if (!data.TryGetValue(type, out var entry) || !bAudio) return;
        var source = GetFreedAudio();
        source.volume = entry.volume;
        source.clip = entry.clip;
        source.loop = bLoop;
        source.Play();
    }

    public AudioSource GetFreedAudio()
    {
        foreach (var source in audioSources)
            if (!source.isPlaying) return source;
        return NewAudioSource();
    }

    public AudioSource NewAudioSource()
    {
        var obj = new GameObject("audio" + audioSources.Count);
        obj.transform.SetParent(transform, false);
        var source = obj.AddComponent<AudioSource>();
        audioSources.Add(source);
        return source;
    }
}

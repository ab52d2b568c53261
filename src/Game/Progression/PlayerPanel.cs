using Cubeclear.Engine;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The player settings panel: music and sound switches, level progress, about us, quit and account removal.</summary>
public sealed class PlayerPanel : Behaviour
{
    public const string MusicKey = "Music";
    public const string AudioKey = "Audio";
    public const string AboutUsLog = "关于我们";
    public const string AboutUsShownLog = "关于我们调用成功！";
    public const string AboutUsFailedLog = "关于我们调用失败！";

    /// <summary>The switch sound the panel loads (and, as designed, does not play).</summary>
    public const string SwitchSound = "music_btn";

    public Toggle? Toggle_Music;
    public Toggle? Toggle_Audio;
    public Button? btn_About;
    public Button? btn_Exit;
    public Button? btn_Remove;
    public bool bMusicOn;
    public bool bAudionOn;
    public AudioClip? audioClip;
    public Slider? slider;
    public Text? Txt_Level;
    public string privacyUrl = "";
    public string userUrl = "";

    public override void Awake()
    {
        Toggle_Music?.onValueChanged.AddListener(MusicSetting);
        Toggle_Audio?.onValueChanged.AddListener(AudioSetting);
        btn_Exit?.onClick.AddListener(Application.Quit);
        btn_Remove?.onClick.AddListener(RemovePanel);
        // The sounds are found by their names, as every other sound of the game ("Audio/" was a folder of
        // the design's tools, so the path "Audio/music_btn" found nothing and warned on every run).
        audioClip = Resources.Load<AudioClip>(SwitchSound);
        btn_About?.onClick.AddListener(OnClickUs);
    }

    /// <summary>
    /// Instance throws when the scene has no player state, so one must be awake before this panel
    /// is enabled.
    /// </summary>
    public override void OnEnable()
    {
        // The level bar follows the server each time the panel is shown.
        PlayerManger.Instance.GetPlayerExp();
    }

    public override void Start()
    {
        // A stored 1 means muted, so it turns the switch on and any other value turns it off.
        if (Toggle_Music != null) Toggle_Music.isOn = StoredSettings.GetInt(MusicKey) == 1;
        if (Toggle_Audio != null) Toggle_Audio.isOn = StoredSettings.GetInt(AudioKey) == 1;
    }

    /// <summary>On: the music is off.</summary>
    public void MusicSetting(bool value)
    {
        ShowFirstChild(Toggle_Music, !value);
        var audio = AudioMgr.Instance;
        // The flag is inverted because the switch mutes, and it is set before InitMusic so that
        // call sees the new value.
        audio.bMusic = !value;
        audio.InitMusic();
    }

    /// <summary>On: the sounds are off.</summary>
    public void AudioSetting(bool value)
    {
        ShowFirstChild(Toggle_Audio, !value);
        AudioMgr.Instance.bAudio = !value;
    }

    /// <summary>
    /// Stores 1 for a muted switch; a missing switch is stored as 0, the same as not muted.
    /// </summary>
    public void SaveData()
    {
        StoredSettings.SetInt(MusicKey, Toggle_Music is { isOn: true } ? 1 : 0);
        StoredSettings.SetInt(AudioKey, Toggle_Audio is { isOn: true } ? 1 : 0);
        StoredSettings.Save();
    }

    /// <summary>The about-us page of the native SDK; its outcome is only logged.</summary>
    public void OnClickUs()
    {
        Log.Info(AboutUsLog);
        KelmRNative.Instance.aboutUs(new AboutUsCompleteCallBack(
            () => Log.Info(AboutUsShownLog),
            () => Log.Info(AboutUsFailedLog)));
    }

    /// <summary>Level progress in percent, with the player's level beside it.</summary>
    public void SetSlide(double nPross)
    {
        // The bar takes a fraction: a progress of 45 gives 0.45. The level text comes from the
        // player state, not from this reply, so it is as recent as the last reply that set Lv.
        if (slider != null) slider.value = (float)(nPross / 100);
        if (Txt_Level != null) Txt_Level.text = PlayerManger.Instance.Lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateData() { }

    public void RemovePanel()
    {
        GameManger.Instance.ShutPanel(LoadPanelType.Player);
        GameManger.Instance.LoadPanel(LoadPanelType.PlayerRemove);
    }

    private static void ShowFirstChild(Toggle? toggle, bool show)
    {
        if (toggle != null && toggle.transform.childCount > 0) toggle.transform.GetChild(0).gameObject.SetActive(show);
    }
}

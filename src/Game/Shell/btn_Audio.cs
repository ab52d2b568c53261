using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>Gives a button or a toggle the click sound.</summary>
public sealed class btn_Audio : Behaviour
{
    public Button? btn;
    public Toggle? Toggle_Audio;

    public override void Awake()
    {
        btn?.onClick.AddListener(() => PlayAudio(false));
        Toggle_Audio?.onValueChanged.AddListener(PlayAudio);
    }

    public void PlayAudio(bool bPlay)
    {
        AudioMgr.Instance.PlayMusic("btn", false);
    }
}

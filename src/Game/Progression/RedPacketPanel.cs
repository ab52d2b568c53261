using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The stage red packet panel: the amount granted, the level strip on a level-up, a doubled and a
/// plain claim, and a way out after a failed claim that starts the stage and keeps the packet for later.
/// </summary>
public sealed class RedPacketPanel : Behaviour
{
    /// <summary>Degrees the light rays turn each frame (a fixed step, not per second).</summary>
    public const float LightStep = 0.1f;

    public Button? btn_Pack;
    public Button? btn_Next;
    public Button? btn_Close;
    public GameObject? FailedTip;
    public GameObject? LightBg;
    public GameObject? Bottom;
    public Text? Txt_Moneny;
    public Text? Txt_Level;
    public PlayerManger? scoreManger;

    /// <summary>A claim is in flight: further clicks send nothing until it fails.</summary>
    public bool Claiming { get; private set; }

    public override void Start()
    {
        scoreManger = PlayerManger.Instance;
        btn_Pack?.onClick.AddListener(() => Claim(true));
        btn_Next?.onClick.AddListener(() => Claim(false));
        btn_Close?.onClick.AddListener(Leave);
    }

    public override void OnEnable()
    {
        Claiming = false;
        ShowRetry(false);
        AudioMgr.Instance.PlayMusic("levelCompete", false);
    }

    public override void Update()
    {
        // Counter-clockwise as the player sees it: a positive turn about the axis out of the screen.
        if (LightBg != null) LightBg.transform.localEulerAngles += new Vector3(0f, 0f, LightStep);
    }

    public void LevelCallBack(bool bIsLevel, float level)
    {
        if (Bottom == null) return;
        Bottom.SetActive(bIsLevel);
        if (bIsLevel && Txt_Level != null) Txt_Level.text = "Lv" + UITool.Amount(level);
    }

    /// <summary>The claim's payout: a doubled one shows its banner first; nothing paid, no animation.</summary>
    public void Lottery(float Moneny, bool bIsSee)
    {
        var hud = UITool.Instance;
        if (Moneny <= 0f) (scoreManger ?? PlayerManger.Instance).StartAwaitedStage();
        else if (bIsSee && hud.goldAni != null) hud.goldAni.PlayAni(Moneny);
        else if (hud.redBag != null) hud.redBag.PlayRedAni();
        else (scoreManger ?? PlayerManger.Instance).StartAwaitedStage();
        GameManger.Instance.ShutPanel(LoadPanelType.RedPacket);
    }

    private void Claim(bool doubled)
    {
        if (Claiming) return;
        Claiming = true;
        (scoreManger ?? PlayerManger.Instance).GetCostm(doubled, _ =>
        {
            Claiming = false;
            ShowRetry(true);
        });
    }

    // Product rule: after a failed claim the panel stays usable and offers a way out, which starts
    // the stage; the packet stays the player's, offered again later.
    private void Leave()
    {
        if (Claiming) return;
        GameManger.Instance.ShutPanel(LoadPanelType.RedPacket);
        (scoreManger ?? PlayerManger.Instance).LeavePacket();
    }

    private void ShowRetry(bool failed)
    {
        btn_Close?.gameObject.SetActive(failed);
        FailedTip?.SetActive(failed);
    }
}

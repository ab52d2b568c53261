/*
 * Draws the player's state from Progression.PlayerManger into the scene's text fields and plays
 * the stage banner, the praise effects and the flying texts. Awake puts the component in a static
 * field, through which other code reaches it, and OnDestroy gives that up. StartGame fills in the
 * numbers with UpdateData and then runs GameTween, which holds back CubeManger.GameBegin until the
 * banner's animation has ended. UpdateData can be called again whenever the state changes, since
 * it first clears the ready look of the red button and then sets the online or the offline view.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;

namespace Cubeclear.Game.Shell;

/// <summary>The HUD: the player's numbers, the stage banner, the praise and the overlay objects.</summary>
public sealed class UITool : Behaviour
{
    /// <summary>
    /// The tier from PraiseTier is appended, giving "Tips/Tips1" to "Tips/Tips4".
    /// </summary>
    public const string TipsSpritePath = "Tips/Tips";
    public const string FlyTextPrefabPath = "Prefabs/TxtTips";
    public const string OfflineText = "未连接网络";

    /// <summary>A reward number the server has not given: shown in place of a made-up 0.</summary>
    public const string UnknownNumber = "--";

    /// <summary>What every reward view says while the server cannot be reached.</summary>
    public const string RewardsNeedServerText = "奖励需连接游戏服务器";

    public Text? Score;
    public Text? CustomsScore;
    public Text? TargetScore;
    public Text? Txt_Count;
    public Text? Txt_Moneny;
    public Text? Txt_Golden;
    public Text? Txt_LevelCount;
    public Text? RedLevel;
    public Text? Txt_Draw;
    public GameObject? Tips;
    public GameObject? FirstTips;
    public GameObject? Pass;
    public GameObject? Mask;
    public RedBagGoldAni? goldAni;
    public RedBag? redBag;
    /// <summary>
    /// Filled in Awake. Inside this class the field's name covers the type's, which is why the
    /// other methods write Progression.PlayerManger.
    /// </summary>
    public PlayerManger? PlayerManger;
    public Slider? slider;
    /// <summary>
    /// UpdateData leaves LevelTips2 on and LevelTips1 off when a packet is ready, and the reverse
    /// when it is not or when the player is offline.
    /// </summary>
    public GameObject? LevelTips1;
    public GameObject? LevelTips2;
    /// <summary>
    /// Its first child is the ready mark and its Animation is the pulse; UpdateData switches both.
    /// </summary>
    public GameObject? btn_Red;
    public FramesAnimation? framesAnimation;
    public Button? btn_Clear;
    public Button? btn_SetNum;
    public InputField? inputField;

    /// <summary>The line that tells the player the server's word for a few seconds.</summary>
    public HudNotice? notice;
    private static UITool? instance;

    /// <summary>
    /// Throws before Awake and after OnDestroy, so code that may run without a HUD has to ask
    /// HasInstance first.
    /// </summary>
    public static UITool Instance => instance ?? throw new InvalidOperationException("The scene has no HUD.");

    public static bool HasInstance => instance != null;

    public override void Awake()
    {
        instance = this;
        PlayerManger = PlayerManger.Instance;
        // The reset cannot be undone: it asks first.
        btn_Clear?.onClick.AddListener(() => GameManger.Instance.LoadPanel(LoadPanelType.DeveloperReset));
        btn_SetNum?.onClick.AddListener(() => Progression.PlayerManger.Instance.GMTagear());
    }

    public override void OnDestroy()
    {
        // If a newer HUD has already run its Awake, the field holds that one and must not be
        // cleared by the old one leaving.
        if (instance == this) instance = null;
    }

    public void StartGame()
    {
        UpdateData();
        StartCoroutine(GameTween());
    }

    public IEnumerator GameTween()
    {
        var player = Progression.PlayerManger.Instance;
        CubeManger.Instance.bIsTips = false;
        if (Txt_Count != null)
        {
            // Stage 3 with a target of 1000 reads "第3关", then "目标:1000" on a second line.
            Txt_Count.text = "第" + player.Stage_num + "关\n目标:" + player.Target_source;
            var banner = Txt_Count.GetComponent<Animation>();
            if (banner != null)
            {
                banner.Play();
                // The wait lasts only while the state is enabled, so Play has to come before it; a
                // null state ends it at once.
                yield return new WaitForEndOfAnim(banner["TxtAni"]);
            }
        }
        // Outside the null checks on purpose of control flow: without a banner text or animation
        // the board still begins, just with no wait.
        CubeManger.Instance.GameBegin();
    }

    public void UpdateData()
    {
        var p = Progression.PlayerManger.Instance;
        SetText(Score, p.Current_source.ToString(CultureInfo.InvariantCulture));
        SetText(CustomsScore, p.Stage_num.ToString(CultureInfo.InvariantCulture));
        SetText(TargetScore, p.Target_source.ToString(CultureInfo.InvariantCulture));

        // The pulse and the ready mark are switched off before any branch, so a ready look from an
        // earlier call cannot outlast the state that caused it.
        var pulse = btn_Red?.GetComponent<Animation>();
        pulse?.Stop();
        var ready = btn_Red != null && btn_Red.transform.childCount > 0 ? btn_Red.transform.GetChild(0).gameObject : null;
        ready?.SetActive(false);

        if (p.IsOffline)
        {
            // Product rule: without the server no reward number is shown, and no packet as ready.
            SetText(Txt_Moneny, p.NumbersKnown ? Amount(p.Reward) + "元" : UnknownNumber);
            // NumbersKnown decides even while offline: a known balance stays on screen, and an
            // unknown one becomes "--" rather than 0.
            SetText(Txt_Golden, p.NumbersKnown ? p.Gloden.ToString(CultureInfo.InvariantCulture) : UnknownNumber);
            SetText(Txt_LevelCount, UnknownNumber);
            SetText(Txt_Draw, "<color=\"#726F5C\">" + (p.Blocked ? Progression.PlayerManger.BlockedMessage : RewardsNeedServerText) + "</color>");
            SetText(RedLevel, OfflineText);
            btn_Red?.transform.TweenRotate(Vector3.Zero, 0.5f);
            LevelTips2?.SetActive(false);
            LevelTips1?.SetActive(true);
            if (slider != null) slider.value = 0f;
            return;
        }

        SetText(Txt_Moneny, Amount(p.Reward) + "元");
        SetText(Txt_Golden, p.Gloden.ToString(CultureInfo.InvariantCulture));
        SetText(Txt_LevelCount, p.NextLevel.ToString(CultureInfo.InvariantCulture));
        // With Reward at 7.5 and NextDraw_Moneny at 10 the line names 2.5 still to earn and 10 as
        // the payout. Math.Max keeps the first number at 0 once the reward has passed the mark.
        SetText(Txt_Draw,
            "<color=\"#726F5C\">再赚</color><color=\"#F92E2C\">"
            + Amount(Math.Max(0, p.NextDraw_Moneny - p.Reward))
            + "元</color><color=\"#726F5C\">自动提现</color><color=\"#F92E2C\">"
            + Amount(p.NextDraw_Moneny)
            + "</color><color=\"#726F5C\">元</color>");

        // When the current stage equals NextStage_num, that stage is itself the goal; otherwise
        // NextStage is. The goal goes both into the progress calculation and behind the slash in
        // RedLevel.
        int goal = p.Stage_num == p.NextStage_num ? p.NextStage_num : p.NextStage;
        var progress = DrawProgress.Of(p.Stage_num, goal, p.DrawReady);
        SetText(RedLevel, progress.Shown + "/" + goal);
        if (progress.Ready)
        {
            pulse?.Play();
            ready?.SetActive(true);
            LevelTips2?.SetActive(true);
            LevelTips1?.SetActive(false);
        }
        else
        {
            btn_Red?.transform.TweenRotate(Vector3.Zero, 0.5f);
            LevelTips2?.SetActive(false);
            LevelTips1?.SetActive(true);
        }
        if (slider != null) slider.value = progress.Ratio;
    }

    /// <summary>A yuan amount: shortest decimal form, at most 15 significant digits.</summary>
    public static string Amount(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>A single-precision value: at most 7 significant digits.</summary>
    public static string Amount(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The praise tier of a cleared group, 0 for none.</summary>
    public static int PraiseTier(int nCount) => nCount switch
    {
        <= 4 => 0,
        <= 8 => 1,
        <= 15 => 2,
        <= 24 => 3,
        _ => 4,
    };

    public void PlayAni(int nCount, bool bPlay)
    {
        // A group of 10 is tier 2 and brings up "Tips/Tips2" with the sound "Audio2"; a group of 4
        // or fewer is tier 0 and leaves everything untouched.
        int tier = PraiseTier(nCount);
        if (tier == 0) return;
        if (Tips != null)
        {
            var image = Tips.GetComponent<Image>();
            if (image != null) image.sprite = Resources.Load<Sprite>(TipsSpritePath + tier);
            Tips.SetActive(true);
            Tips.GetComponent<Animation>()?.Play();
        }
        if (framesAnimation != null)
        {
            framesAnimation.gameObject.SetActive(true);
            framesAnimation.AnimPlay(false, 0, null);
        }
        AudioMgr.Instance.PlayMusic("Audio" + tier, false);
    }

    /// <summary>Tells the player <paramref name="text"/> for a few seconds.</summary>
    public void ShowNotice(string text) => notice?.Show(text);

    public void flyText(Vector3 pos, Color color, string content)
    {
        var template = Resources.Load<Prefab>(FlyTextPrefabPath);
        if (template == null) return;
        var obj = Instantiate(template, pos, Quaternion.Identity, null);
        obj.transform.SetParent(transform, true);
        // Set after the change of parent, so the text ends at scale one under the HUD whatever the
        // move did to its scale.
        obj.transform.localScale = Vector3.One;
        var fly = obj.GetComponent<FlyText>();
        if (fly == null) return;
        fly.content = content;
        fly.color = color;
    }

    private static void SetText(Text? target, string value)
    {
        // Lets UpdateData run on a scene where some of the text fields are not set.
        if (target != null) target.text = value;
    }
}

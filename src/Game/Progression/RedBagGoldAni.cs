using System.Collections;
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The doubled-reward banner and the coins that fly to the HUD's gold. A second after the banner the
/// red packets fly too, and (unless a flow cleared <see cref="bIsBegin"/>) the stage reached starts.
/// </summary>
public sealed class RedBagGoldAni : Behaviour
{
    public List<GameObject> Gold = new();
    public List<Vector3> GoldPos = new();
    public Text? Moneny;
    public bool bIsBegin = true;
    public GameObject? btnGold;
    public List<GameObject> obj = new();

    /// <summary>Banners shown so far.</summary>
    public int Banners { get; private set; }

    public override void Awake()
    {
        GoldPos = Gold.Select(coin => coin.transform.position).ToList();
    }

    public void PlayAni(float nMoneny)
    {
        gameObject.SetActive(true);
        // What a coin flight without the banner hid is the banner itself.
        foreach (var item in obj) item.SetActive(true);
        Banners++;
        if (Moneny != null) Moneny.text = "获得翻倍奖励+" + UITool.Amount(nMoneny) + "元";
        Invoke(nameof(PlayAniImg), 1f);
    }

    public void PlayAniImg()
    {
        var redBag = FindObjectOfType<RedBag>();
        if (bIsBegin) redBag?.PlayRedAni();
        else
        {
            bIsBegin = true;
            redBag?.PlayRedPackAni();
        }
        PlayGoldAnis(true);
    }

    public void PlayGoldAnis(bool bPlay) => StartCoroutine(PlayGoldAni(bPlay));

    public IEnumerator PlayGoldAni(bool bPlay)
    {
        if (bPlay)
        {
            // What a coin flight without the banner hid comes back with the banner.
            foreach (var item in obj) item.SetActive(true);
            GetComponent<Animation>()?.Play();
        }
        else
        {
            foreach (var item in obj) item.SetActive(false);
        }
        if (GoldPos.Count < Gold.Count) GoldPos = Gold.Select(coin => coin.transform.position).ToList();
        for (int i = 0; i < Gold.Count; i++)
        {
            var coin = Gold[i];
            coin.SetActive(true);
            coin.transform.localScale = Vector3.One;
            coin.transform.position = GoldPos[i];
        }
        foreach (var item in Gold)
        {
            var coin = item;
            coin.transform.TweenLocalMoveY(coin.transform.localPosition.Y - 100f, 0.5f).OnComplete(() =>
            {
                coin.transform.TweenScale(0.95f, 0.5f);
                var target = btnGold != null ? btnGold.transform.position : coin.transform.position;
                coin.transform.TweenMove(target, 0.5f).OnComplete(() => coin.SetActive(false));
            });
            yield return new WaitForSeconds(0.05f);
        }
        AudioMgr.Instance.PlayMusic("getmoney", false);
        // Nothing of the fly-in outlives it: once the last coin has landed the component's object
        // goes too, unless its banner still plays (its own clip ends it).
        yield return new WaitForSeconds(CoinFlight);
        if (GetComponent<Animation>() is not { isPlaying: true }) gameObject.SetActive(false);
    }

    /// <summary>A coin's drop and flight to the gold, in seconds.</summary>
    public const float CoinFlight = 1f;
}

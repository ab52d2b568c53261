using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Shell;
using Random = Cubeclear.Engine.Random;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The floating stage red packet: it shows up 10 s after the scene starts (and after each claim), hops
/// between its spots, and a tap asks the server for an offer.
/// </summary>
public sealed class CostomsRedMove : Behaviour, IPointerDownHandler
{
    public static readonly Vector3 HomePosition = new(-1.23f, -1.39f, 0f);
    public const float AppearAfter = 10f;
    public static readonly Vector3 ShownScale = new(0.5f, 0.5f, 0f);

    public float nTime;
    public float nRedTime;
    public float nLastTime;
    public bool bIsMove;
    public bool bFirstMove = true;
    public bool bClick = true;
    public List<Vector2> MovePos = new();
    public int aLastPos;
    public Tween? tween;
    private Tween? appearing;

    /// <summary>Taps that asked for an offer.</summary>
    public int Offers { get; private set; }

    // Product rule: the packet shows only while the server has an offer open for it (or would open one).
    private static bool OfferReady => PlayerManger.HasInstance && PlayerManger.Instance.RedBagReady;

    public override void Update()
    {
        if (!OfferReady)
        {
            if (!bFirstMove || appearing != null) Withdraw();
            nTime = 0f;
            return;
        }
        if (bFirstMove)
        {
            nTime += Time.deltaTime;
            if (nTime >= AppearAfter && appearing == null)
            {
                appearing = transform.TweenScale(ShownScale, 0.5f).OnComplete(() =>
                {
                    appearing = null;
                    RedMove(0, 2);
                    nTime = 0f;
                    bFirstMove = false;
                    GetComponent<Animation>()?.Play();
                });
            }
        }
        if (bIsMove)
        {
            nRedTime += Time.deltaTime;
            if (nRedTime >= nLastTime)
            {
                nRedTime = 0f;
                bIsMove = false;
                TimeRed();
            }
        }
    }

    public void TimeRed()
    {
        int count = Math.Min(3, MovePos.Count);
        if (count < 2)
        {
            RedMove(0, 2);
            return;
        }
        int index;
        do index = Random.Range(0, count);
        while (index == aLastPos);
        RedMove(index, 2);
    }

    public void RedMove(int nPos, int nTime)
    {
        aLastPos = nPos;
        nLastTime = Random.Range(2, 4);
        if (MovePos.Count == 0)
        {
            bIsMove = true;
            return;
        }
        var spot = MovePos[nPos];
        tween = transform.TweenLocalMove(new Vector3(spot.X, spot.Y, 0f), nTime).OnComplete(() => bIsMove = true);
    }

    public void InitPos()
    {
        transform.localPosition = HomePosition;
        transform.localScale = Vector3.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!CubeManger.HasInstance || !CubeManger.Instance.bIsClick || !bClick) return;
        nRedTime = 0f;
        bIsMove = false;
        gameObject.SetActive(false);
        StopAllCoroutines();
        tween?.Pause();
        appearing?.Kill();
        appearing = null;
        GetComponent<Animation>()?.Stop();
        InitPos();
        UITool.Instance.Mask?.SetActive(true);
        AudioMgr.Instance.PlayMusic("redBag", false);
        Offers++;
        PlayerManger.Instance.OpenCostomsRedMoneny(_ => BackToWaiting());
    }

    // No offer any more (claimed elsewhere, a reset): the packet leaves the board and waits.
    private void Withdraw()
    {
        tween?.Kill();
        tween = null;
        appearing?.Kill();
        appearing = null;
        GetComponent<Animation>()?.Stop();
        bIsMove = false;
        nRedTime = 0f;
        bFirstMove = true;
        InitPos();
    }

    /// <summary>
    /// Product rule: after a failed offer (too soon included) the packet waits to show up again and
    /// the overlay comes down, as when its panel closes.
    /// </summary>
    public void BackToWaiting()
    {
        gameObject.SetActive(true);
        bFirstMove = true;
        nTime = 0f;
        InitPos();
        if (UITool.HasInstance) UITool.Instance.Mask?.SetActive(false);
    }
}

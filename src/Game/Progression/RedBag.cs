/*
 * Flies a set of scene packets to the HUD's packet. PlayRedAni and PlayRedPackAni both start the
 * PlayAni routine, and PlayRedAni then starts the awaited stage at once, without waiting for the
 * flight. The routine reuses the same objects for each flight, so it first puts them back at the
 * positions kept in RedBagPps.
 */
using System.Collections;
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The HUD's red packet fly-in: packets drop a little, then shrink into the HUD's packet.</summary>
public sealed class RedBag : Behaviour
{
    public List<GameObject> obj_RedBag = new();
    public List<Vector3> RedBagPps = new();
    public GameObject? img_RedBag;
    public RedPackWithDraw? redPackWithDraw;
    public bool bIsPlay = true;

    /// <summary>Fly-ins started so far (each plays its packets once).</summary>
    public int FlyIns { get; private set; }

    public override void Start()
    {
        RedBagPps = obj_RedBag.Select(item => item.transform.position).ToList();
        redPackWithDraw = FindObjectOfType<RedPackWithDraw>();
    }

    /// <summary>The fly-in, then the stage reached starts (if it has not already).</summary>
    public void PlayRedAni()
    {
        PlayRedPackAni();
        PlayerManger.Instance.StartAwaitedStage();
    }

    /// <summary>The fly-in alone.</summary>
    public void PlayRedPackAni()
    {
        FlyIns++;
        StartCoroutine(PlayAni());
    }

    public IEnumerator PlayAni()
    {
        // Covers a call that comes before Start has recorded the positions, or packets added
        // since; RedBagPps[i] below would otherwise run out of range.
        if (RedBagPps.Count < obj_RedBag.Count) RedBagPps = obj_RedBag.Select(item => item.transform.position).ToList();
        for (int i = 0; i < obj_RedBag.Count; i++)
        {
            var item = obj_RedBag[i];
            item.SetActive(true);
            item.transform.localScale = new Vector3(0.7f, 0.7f, 0f);
            item.transform.position = RedBagPps[i];
        }
        foreach (var item in obj_RedBag)
        {
            var packet = item;
            packet.transform.TweenLocalMoveY(packet.transform.localPosition.Y - 100f, 0.5f).OnComplete(() =>
            {
                packet.transform.TweenScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f);
                var target = img_RedBag != null ? img_RedBag.transform.position : packet.transform.position;
                packet.transform.TweenMove(target, 0.5f).OnComplete(() =>
                {
                    packet.SetActive(false);
                    redPackWithDraw?.PlayAni();
                });
            });
            // Staggers the packets without waiting for their tweens: with ten packets the loop
            // ends and the sound plays after about 0.5 s, while the first packet lands after about
            // 1 s.
            yield return new WaitForSeconds(0.05f);
        }
        AudioMgr.Instance.PlayMusic("getmoney", false);
    }
}

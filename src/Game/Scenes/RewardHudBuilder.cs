using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// The HUD's reward animations: red packets that fly to the cash, coins that fly to the gold, the
/// doubled-reward banner; and the floating red packet over the board.
/// </summary>
internal static class RewardHudBuilder
{
    private const int Packets = 5;
    private const int Coins = 6;

    /// <summary>Spots of the floating red packet, relative to the board's centre (world units).</summary>
    public static readonly Vector2[] FloatingSpots = [new(-1.35f, 1.45f), new(1.4f, 0.55f), new(-0.25f, -1.5f)];

    public const int FloatingSortingOrder = 20;

    /// <param name="layer">Above the board and its stars; panels lie above it.</param>
    /// <param name="cash">The HUD's cash icon, where the packets fly to.</param>
    /// <param name="gold">The HUD's gold icon, where the coins fly to.</param>
    public static void Build(Transform layer, UITool tool, GameObject cash, GameObject gold)
    {
        var catchAnimation = cash.AddComponent<Animation>();
        catchAnimation.SetDefaultClip(Clips.PacketCatch());
        catchAnimation.playAutomatically = false;
        cash.AddComponent<RedPackWithDraw>().RedPack = cash;

        var packets = Ui.Rect("RedBag", layer, Ui.Center, new Vector2(0f, 40f), new Vector2(10f, 10f));
        var redBag = packets.AddComponent<RedBag>();
        for (int i = 0; i < Packets; i++)
        {
            var packet = Ui.Image("RedBag" + i, packets.transform, GameArt.RedPacketIcon, Ui.Center,
                new Vector2((i - (Packets - 1) / 2f) * 90f, (i % 2) * 50f), new Vector2(96f, 96f));
            packet.gameObject.SetActive(false);
            redBag.obj_RedBag.Add(packet.gameObject);
        }
        redBag.img_RedBag = cash;
        tool.redBag = redBag;

        var coins = Ui.Rect("Coins", layer, Ui.Center, new Vector2(0f, -60f), new Vector2(10f, 10f));
        var coinList = new List<GameObject>();
        for (int i = 0; i < Coins; i++)
        {
            var coin = Ui.Image("Gold" + i, coins.transform, GameArt.Coin, Ui.Center,
                new Vector2((i - (Coins - 1) / 2f) * 70f, ((i + 1) % 2) * 40f), new Vector2(72f, 72f));
            coin.gameObject.SetActive(false);
            coinList.Add(coin.gameObject);
        }

        // The component's object holds the banner (its backing and words) as one child, which a coin
        // flight without the banner hides whole; the group fades both.
        var root = Ui.Rect("GoldAni", layer, Ui.Center, new Vector2(0f, 200f), new Vector2(560f, 100f));
        root.AddComponent<CanvasGroup>();
        var banner = Ui.Image("Banner", root.transform, GameArt.Inset, Ui.Center, Vector2.Zero, new Vector2(560f, 100f), sliced: true);
        var text = Ui.Label("Moneny", banner.transform, "", 36, GameArt.Red, Ui.Center, Vector2.Zero, new Vector2(540f, 90f), bold: true);
        var goldAni = root.AddComponent<RedBagGoldAni>();
        var bannerAnimation = root.AddComponent<Animation>();
        bannerAnimation.SetDefaultClip(Clips.GoldBanner());
        bannerAnimation.playAutomatically = false;
        goldAni.Gold = coinList;
        goldAni.Moneny = text;
        goldAni.btnGold = gold;
        goldAni.obj = [banner.gameObject];
        root.SetActive(false);
        tool.goldAni = goldAni;
    }

    /// <summary>The floating red packet: a world sprite that takes taps, resting invisible at its home.</summary>
    public static CostomsRedMove FloatingPacket(Vector2 boardCentre)
    {
        var anchor = new GameObject("FloatingPacket");
        anchor.transform.position = new Vector3(boardCentre, 0f);
        var packet = new GameObject("CostomsRedMove");
        packet.transform.SetParent(anchor.transform, false);
        var sprite = packet.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>("RedPacket/Float");
        // Twice the cube's size at full scale: it floats at half scale.
        sprite.size = new Vector2(1.07f, 1.27f);
        sprite.sortingOrder = FloatingSortingOrder;
        packet.AddComponent<BoxCollider2D>().size = new Vector2(1.07f, 1.27f);
        var sway = packet.AddComponent<Animation>();
        sway.SetDefaultClip(Clips.FloatingPacket());
        sway.playAutomatically = false;
        var move = packet.AddComponent<CostomsRedMove>();
        move.MovePos = [.. FloatingSpots];
        move.InitPos();
        return move;
    }
}

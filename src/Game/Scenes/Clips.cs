using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// The animation clips of the game scene. Their lengths keep the stage end in order: the flash
/// (1 s) starts 0.5 s after the stage-end test and is over long before the next stage's fill,
/// which follows 1.5 s plus the banner (1.6 s) later.
/// </summary>
internal static class Clips
{
    public const float FlashLength = 1.0f;
    public const float BannerLength = 1.6f;

    /// <summary>The idle hint on a cube's body: a bounce.</summary>
    public static AnimationClip CubeTips() =>
        new AnimationClip("CubeTips", 0.6f, WrapMode.Once)
            .Curve("", AnimProperty.ScaleXY, K(0f, 1f), K(0.15f, 1.18f), K(0.3f, 0.92f), K(0.45f, 1.06f), K(0.6f, 1f));

    /// <summary>A cube coming to rest: a little squash.</summary>
    public static AnimationClip CubeMove() =>
        new AnimationClip("CubeMove", 0.16f, WrapMode.Once)
            .Curve("", AnimProperty.ScaleY, K(0f, 0.86f), K(0.08f, 1.06f), K(0.16f, 1f))
            .Curve("", AnimProperty.ScaleX, K(0f, 1.1f), K(0.08f, 0.96f), K(0.16f, 1f));

    /// <summary>The stage-end flash of a remaining cube: a white overlay blinks, then the cube shrinks away.</summary>
    public static AnimationClip Shanshuo() =>
        new AnimationClip("Shanshuo", FlashLength, WrapMode.Once)
            .Curve("obj_Cube/Flash", AnimProperty.Alpha,
                K(0f, 0f), K(0.15f, 0.85f), K(0.3f, 0f), K(0.45f, 0.85f), K(0.6f, 0f), K(0.75f, 0.85f))
            .Curve("obj_Cube", AnimProperty.ScaleXY, K(0f, 1f), K(0.75f, 1.05f), K(FlashLength, 0f));

    /// <summary>The stage banner: pops in, holds, and shrinks away.</summary>
    public static AnimationClip TxtAni() =>
        new AnimationClip("TxtAni", BannerLength, WrapMode.Once)
            .Curve("", AnimProperty.ScaleXY, K(0f, 0f), K(0.25f, 1.15f), K(0.4f, 1f), K(1.3f, 1f), K(BannerLength, 0f))
            .Curve("", AnimProperty.Alpha, K(0f, 0f), K(0.2f, 1f), K(1.3f, 1f), K(BannerLength, 0f));

    /// <summary>The praise badge: pops in and fades out, then hides itself.</summary>
    public static AnimationClip Praise() =>
        new AnimationClip("TipsAni", 1.2f, WrapMode.Once)
            .Curve("", AnimProperty.ScaleXY, K(0f, 0.2f), K(0.18f, 1.2f), K(0.3f, 1f), K(0.9f, 1f), K(1.2f, 1.1f))
            .Curve("", AnimProperty.Alpha, K(0f, 1f), K(0.9f, 1f), K(1.2f, 0f))
            .Curve("", AnimProperty.Active, K(0f, 1f), K(1.2f, 0f));

    /// <summary>The first-stage tip: a gentle pulse, round and round.</summary>
    public static AnimationClip FirstTips() =>
        new AnimationClip("FirstTipsAni", 1.2f, WrapMode.Loop)
            .Curve("", AnimProperty.ScaleXY, K(0f, 1f), K(0.6f, 1.08f), K(1.2f, 1f));

    /// <summary>The red-packet button while a packet is ready: a wobble.</summary>
    public static AnimationClip RedPulse() =>
        new AnimationClip("RedAni", 1.0f, WrapMode.Loop)
            .Curve("", AnimProperty.RotationZ, K(0f, 0f), K(0.1f, 12f), K(0.2f, -12f), K(0.3f, 8f), K(0.4f, -8f), K(0.5f, 0f), K(1f, 0f))
            .Curve("", AnimProperty.ScaleXY, K(0f, 1f), K(0.25f, 1.1f), K(0.5f, 1f), K(1f, 1f));

    /// <summary>The glow behind the lucky-draw wheel while it spins: it turns and breathes.</summary>
    public static AnimationClip WheelGlow() =>
        new AnimationClip("WheelGlow", 2.0f, WrapMode.Loop)
            .Curve("", AnimProperty.RotationZ, K(0f, 0f), K(2f, -360f))
            .Curve("", AnimProperty.Alpha, K(0f, 0.6f), K(1f, 1f), K(2f, 0.6f));

    /// <summary>The doubled-reward banner: pops in, holds while the coins fly, fades and hides itself.</summary>
    public static AnimationClip GoldBanner() =>
        new AnimationClip("GoldAni", 1.6f, WrapMode.Once)
            .Curve("", AnimProperty.ScaleXY, K(0f, 0.6f), K(0.15f, 1.1f), K(0.3f, 1f), K(1.3f, 1f), K(1.6f, 0.9f))
            .Curve("", AnimProperty.Alpha, K(0f, 1f), K(1.3f, 1f), K(1.6f, 0f))
            .Curve("", AnimProperty.Active, K(0f, 1f), K(1.6f, 0f));

    /// <summary>The HUD's red packet as a flying packet arrives: a quick jump.</summary>
    public static AnimationClip PacketCatch() =>
        new AnimationClip("RedPackAni", 0.25f, WrapMode.Once)
            .Curve("", AnimProperty.ScaleXY, K(0f, 1f), K(0.1f, 1.25f), K(0.25f, 1f));

    /// <summary>The floating red packet: a sway, round and round.</summary>
    public static AnimationClip FloatingPacket() =>
        new AnimationClip("RedMove", 1.2f, WrapMode.Loop)
            .Curve("", AnimProperty.RotationZ, K(0f, 0f), K(0.3f, 8f), K(0.9f, -8f), K(1.2f, 0f));

    private static Keyframe K(float time, float value) => new(time, value);
}

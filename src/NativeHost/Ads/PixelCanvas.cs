using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Ads;

/// <summary>Keeps its canvas at one unit per window pixel, as the window's size changes.</summary>
internal sealed class PixelCanvas : Behaviour
{
    public override void Awake() => Fit();

    public override void Update() => Fit();

    private void Fit()
    {
        if (gameObject.GetComponent<Canvas>() is { } canvas) canvas.referenceResolution = new Vector2(Screen.width, Screen.height);
    }
}

namespace Cubeclear.Game.Progression;

/// <summary>A configuration asset edited with the scene tools; nothing reads it at run time.</summary>
public sealed class LocalConfigScriptable
{
    public string buildVersion = "";
    public string productId = "10005";
    public string channel = "toutiao";
    public bool isDebug;
    public (int width, int height) canvasResolution = (640, 1366);
}

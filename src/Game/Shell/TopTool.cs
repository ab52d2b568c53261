using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>A HUD component kept for its editor fields; it has no behaviour.</summary>
public sealed class TopTool : Behaviour
{
    public Toggle? Toggle_Bullet;
    public List<string> sNames = new();
    public int nNumber;
    public float nTime;
    public bool bIsMove = true;
    public List<double> nMonenys = new();
    public int nCount;
    public Bullet? bullet1;
    public Bullet? bullet2;
}

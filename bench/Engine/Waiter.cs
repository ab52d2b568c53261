using System.Collections;
using Cubeclear.Engine;

namespace Cubeclear.Bench.Engine;

/// <summary>Holds routines that wait: half resume every frame, half sleep on a long timed wait.</summary>
public sealed class Waiter : Behaviour
{
    private static readonly WaitForSeconds LongWait = new(1e6f);
    public int Ticks;

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }

    public IEnumerator Sleeping()
    {
        while (true) yield return LongWait;
    }
}

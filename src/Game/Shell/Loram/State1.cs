namespace Cubeclear.Game.Shell.Loram;

/// <summary>Play mode of an <see cref="ImageAnimation"/>.</summary>
public enum State1
{
    once = 0,
    loop = 1,
}

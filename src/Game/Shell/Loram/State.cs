namespace Cubeclear.Game.Shell.Loram;

/// <summary>Play state of an <see cref="ImageAnimation"/>.</summary>
public enum State
{
    idle = 0,
    playing = 1,
    pause = 2,
}

namespace Cubeclear.Game.Shell;

/// <summary>Play status of a <see cref="FramesAnimation"/>.</summary>
public enum anim_status
{
    unstart = 0,
    running = 1,
    pause = 2,
    stop = 3,
}

namespace Cubeclear.Game.Progression;

/// <summary>
/// The counter toward the next lucky draw, "stage / goal", as the HUD and the task and withdrawal
/// panels show it. It never passes its goal, and it is full exactly when the server has a draw open,
/// so a full bar always means its button can be used (the device's stage can run ahead of the
/// server's while stages are played offline).
/// </summary>
public readonly record struct DrawProgress(int Shown, int Goal, float Ratio, bool Ready)
{
    public static DrawProgress Of(int stage, int goal, bool drawOpen)
    {
        if (drawOpen) return new DrawProgress(Math.Max(goal, 0), goal, 1f, true);
        if (goal <= 0) return new DrawProgress(stage, goal, 0f, false);
        int shown = Math.Clamp(stage, 0, goal - 1);
        return new DrawProgress(shown, goal, (float)shown / goal, false);
    }

    /// <summary>Stages still to play before the goal.</summary>
    public int Left => Math.Max(0, Goal - Shown);
}

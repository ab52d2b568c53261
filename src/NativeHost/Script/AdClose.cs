namespace Cubeclear.NativeHost;

/// <summary>
/// How a shown ad ends. <see cref="User"/>: by the user (in a window the close control; headless, the
/// user closes as soon as the ad lets them). <see cref="Early"/>: before the reward (a skipped splash,
/// a rewarded video closed during its countdown). Otherwise <see cref="Seconds"/> after it appeared.
/// </summary>
public sealed record AdClose(bool User, bool Early, double Seconds)
{
    public static AdClose ByUser { get; } = new(true, false, 0);

    public static AdClose EarlyClose { get; } = new(false, true, 0);

    public static AdClose After(double seconds) => new(false, false, seconds);
}

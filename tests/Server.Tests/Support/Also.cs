namespace Cubeclear.Server.Tests.Support;

public static class AlsoExtension
{
    /// <summary>Runs <paramref name="action"/> on a value and passes it on, e.g. to release started tasks at once.</summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}

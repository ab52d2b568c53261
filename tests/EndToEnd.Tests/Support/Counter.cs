namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>A count an event handler bumps.</summary>
public sealed class Counter
{
    public int Value { get; set; }
}

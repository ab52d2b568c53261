namespace Cubeclear.Server.OperatorConsole.Charts;

/// <summary>One column: its axis label, what its tooltip names it, and a value per series.</summary>
public sealed record ChartColumn(string Label, string Title, IReadOnlyList<long> Values);

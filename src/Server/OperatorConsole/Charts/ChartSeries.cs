namespace Cubeclear.Server.OperatorConsole.Charts;

/// <summary>One stacked part of every column: its name in the legend and its fill.</summary>
public sealed record ChartSeries(string Label, string Colour);

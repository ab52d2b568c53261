namespace Cubeclear.NativeHost.Ads;

/// <summary>What the script's ad rules say for one placement of one kind, each member from the narrowest rule that sets it.</summary>
internal sealed class AdPlan
{
    private readonly AdRule[] _rules;

    public AdPlan(AdScript? script, string placement, AdKind kind) =>
        _rules = script?.RulesFor(placement, NameOf(kind)).ToArray() ?? [];

    public static string NameOf(AdKind kind) => kind switch
    {
        AdKind.Splash => "splash",
        AdKind.Reward => "reward",
        AdKind.Interstitial => "interstitial",
        _ => "feed",
    };

    /// <summary>The outcome of the placement's load attempt number <paramref name="attempt"/> (from 0); the last listed repeats.</summary>
    public string LoadOutcome(int attempt)
    {
        var list = _rules.Select(r => r.Load).FirstOrDefault(l => l is not null);
        return list is null ? "success" : list[Math.Min(attempt, list.Count - 1)];
    }

    public double LoadDelay(double usual) => _rules.Select(r => r.LoadDelay).FirstOrDefault(d => d is not null) ?? usual;

    public string Show => _rules.Select(r => r.Show).FirstOrDefault(s => s is not null) ?? "success";

    public double ShowDelay => _rules.Select(r => r.ShowDelay).FirstOrDefault(d => d is not null) ?? 0;

    public AdClose Close => _rules.Select(r => r.Close).FirstOrDefault(c => c is not null) ?? AdClose.ByUser;

    public double? Click => _rules.Select(r => r.Click).FirstOrDefault(c => c is not null);
}

namespace Cubeclear.NativeHost.Compliance;

/// <summary>The result of checking a resident ID number: its birth date, or what is wrong with it.</summary>
internal readonly struct ResidentIdCheck
{
    private ResidentIdCheck(DateOnly? birth, string? problem)
    {
        Birth = birth;
        Problem = problem;
    }

    public DateOnly? Birth { get; }

    public string? Problem { get; }

    public bool IsValid => Birth.HasValue;

    public static ResidentIdCheck Good(DateOnly birth) => new(birth, null);

    public static ResidentIdCheck Bad(string problem) => new(null, problem);
}

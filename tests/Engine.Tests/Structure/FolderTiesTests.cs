namespace Cubeclear.Engine.Tests.Structure;

/// <summary>
/// The engine's folders that must use each other one way only. Each tie that must exist is listed
/// beside them, so a reading that found nothing cannot pass for a cut tie.
/// </summary>
public sealed class FolderTiesTests
{
    private static readonly Lazy<FolderTies> Ties = new(FolderTies.Read);

    /// <summary>A name the compiler could not bind is a tie the reading cannot see.</summary>
    [Fact]
    public void The_reading_binds_the_whole_engine_source()
    {
        Assert.True(Ties.Value.Errors.Count == 0, string.Join('\n', Ties.Value.Errors.Take(10)));
    }

    [Theory]
    // The widgets take the input system's handlers and keys; the host feeds it the window's input.
    [InlineData("UI", "Input", true)]
    [InlineData("Hosting", "Input", true)]
    // The input system knows no widget; the widgets know nothing of the host that runs them.
    [InlineData("Input", "UI", false)]
    [InlineData("UI", "Hosting", false)]
    public void A_folder_uses_another_only_where_the_layering_allows(string from, string to, bool allowed)
    {
        var uses = Ties.Value.Uses(from, to);
        if (allowed) Assert.NotEmpty(uses);
        else Assert.True(uses.Count == 0, $"{from}/ uses {to}/: {string.Join(", ", uses)}");
    }
}

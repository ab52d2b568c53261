namespace Cubeclear.Assets.Tests;

/// <summary>Finds the checkout from the test binary's folder by walking up to the solution file.</summary>
public static class RepoPaths
{
    private static readonly Lazy<string> RootLazy = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubeclear.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException($"no Cubeclear.slnx above {AppContext.BaseDirectory}");
    });

    public static string Root => RootLazy.Value;
    public static string Assets => Path.Combine(Root, "assets");
    public static string Asset(string relative) => Path.Combine(Assets, relative.Replace('/', Path.DirectorySeparatorChar));
}

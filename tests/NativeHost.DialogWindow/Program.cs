using Cubeclear.Engine;
using Cubeclear.Engine.Raylib;
using Cubeclear.NativeHost;
using Cubeclear.NativeHost.DialogWindow;

// Usage: DialogWindow OPERATION DATA_DIR. Prints "shown KIND", "control NAME X Y" (window pixels),
// "message TEXT" and "callback METHOD ARGS" lines; quits once the dialog's outcome has arrived.
if (args.Length != 2 || !DialogDriver.Operations.Contains(args[0]))
{
    Console.Error.WriteLine("usage: DialogWindow (" + string.Join("|", DialogDriver.Operations) + ") DATA_DIR");
    return 2;
}
DataFolder.Override(args[1]);
// Log lines go to the console too: the window tests read "screenshot: PATH" from them.
NativeSdkHost? host = null;
DesktopHost.Run(new RaylibBackend(), new WindowOptions { Width = 540, Height = 960, Title = "Cubeclear dialogs" }, engine =>
{
    SceneManager.SetBuildList(new SceneDefinition("Backdrop", () => DialogDriver.BuildBackdrop(args[0])));
    engine.LoadScene(0);
    host = NativeSdkHost.Install(new NativeHostOptions
    {
        DataFolder = args[1],
        AccountServiceUrl = null,
        Today = () => new DateOnly(2026, 12, 24),
    });
});
host?.Uninstall();
return 0;

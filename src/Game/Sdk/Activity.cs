using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>Supplies the current activity that almost every native call passes first.</summary>
public sealed class Activity : SdkSingletonTemplate<Activity>, IDisposable
{
    public AndroidJavaObject? context;
    public AndroidJavaClass? activityCls;
    public AndroidJavaObject? activityObj;

    public override void Init()
    {
        Log.Info("Activity init");
        try
        {
            activityCls = new AndroidJavaClass(JavaNames.EnginePlayer);
            context = activityCls.GetStatic<AndroidJavaObject>(JavaNames.CurrentActivityField);
            using var gameActivity = new AndroidJavaClass(JavaNames.GameActivity);
            activityObj = gameActivity.GetStatic<AndroidJavaObject>(JavaNames.GamePlayerField);
        }
        catch (AndroidJavaException missing)
        {
            // Without a host every native call fails in its own trap; the activity stays absent.
            Log.Error("Activity :" + missing);
        }
        Log.Info("activityObj :" + (activityObj?.ToString() ?? ""));
    }

    public override void UnInit() => Dispose();

    public void Dispose()
    {
        activityCls?.Dispose();
        context?.Dispose();
        activityObj?.Dispose();
    }

    public override string ToString() => context?.ToString() ?? "";
}

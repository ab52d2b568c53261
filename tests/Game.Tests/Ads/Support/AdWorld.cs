using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Ads.Support;

/// <summary>An SDK world with the fake ad manager, the SDK main object made, and ad tracking on.</summary>
public sealed class AdWorld : IDisposable
{
    public AdWorld(bool adEnable = true, int maxLoad = 3, bool track = true)
    {
        Sdk = new SdkWorld();
        Ads = new FakeAdManager();
        SdkMain.CreateInstance();
        SdkMain.Instance.sdkConfig.AdEnable = adEnable;
        SdkMain.Instance.sdkConfig.MaxLoad = maxLoad;
        AdService.Instance.enableTrack = track;
    }

    public SdkWorld Sdk { get; }

    public FakeAdManager Ads { get; }

    public static AdParamBuilder Placement(string id = "p634ea38844da0", string type = "开屏", string scene = "开屏测试") =>
        new AdParamBuilder().SetAdId(id).SetAdType(type).SetAdScenesName(scene);

    /// <summary>Sends a native callback for the latest load and runs the frame that drains it.</summary>
    public void Send(string method, string id = "p634ea38844da0") => FakeAdManager.Send(Sdk, Ads.LastCallback, method, id);

    /// <summary>The tracked events so far, as "name json".</summary>
    public IReadOnlyList<string> Tracked =>
        Sdk.Fake.CallsOf("SSTrack").Select(c => c.Arguments[0] + " " + (c.Arguments[1] as string ?? "(object)")).ToList();

    public int Count(string method) => Ads.CallsOf(method).Count();

    public void Dispose()
    {
        Ads.Dispose();
        Sdk.Dispose();
    }
}

/*
 * Keeps an event's name and payload until Track, which writes the payload as JSON only then, so
 * changes made to a mutable payload beforehand are sent.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>An analytics event held for sending later.</summary>
public sealed class TAEventBase
{
    private readonly string name;
    private readonly object? info;

    public TAEventBase(string _name, object? _info)
    {
        name = _name;
        info = _info;
    }

    public void Track()
    {
        var json = JsonWriter.Write(info);
        KelmRNative.Instance.SSTrack(name, json);
        Log.Info("json :" + json);
    }
}

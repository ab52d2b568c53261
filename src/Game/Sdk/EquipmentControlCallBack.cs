/*
 * Passes the device check's verdict to the allow or refuse handler through Queue; KelmRNative also
 * calls refuseLogin when the native call throws.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the device risk check.</summary>
public sealed class EquipmentControlCallBack(Action? allow = null, Action? refuse = null)
    : SdkCallBack(JavaNames.EquipmentControlCallBack)
{
    public Action? allowLoginCallBack = allow;
    public Action? refuseLoginCallBack = refuse;

    public void allowLogin() => Queue(() => allowLoginCallBack?.Invoke());

    public void refuseLogin() => Queue(() => refuseLoginCallBack?.Invoke());
}

/*
 * Sends request texts to a headless host and checks the callback: empty ids or a bare number give
 * onFail, while a filled withdraw_id gives onSuccess even without product_id.
 */
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

public sealed class WithdrawalRequestTests
{
    private const string Callback = "com.example.wxwithdrawal.callback.VchatWithdrawalCallBack";

    /// <summary>
    /// The bare number is valid JSON but no object, so it has no fields to read.
    /// </summary>
    [Theory]
    [InlineData("""{"uid":"","product_id":"","withdraw_id":"","desc":""}""", "onFail")]
    [InlineData("2323232", "onFail")]
    [InlineData("""{"uid":"31","withdraw_id":"3"}""", "onSuccess")]
    public void A_headless_withdrawal_that_names_no_withdrawal_is_refused(string request, string outcome)
    {
        using var fixture = new HostFixture();
        var proxy = new RecordingProxy(Callback);
        fixture.Center.Call("vchatWithdrawal", fixture.Activity, request, proxy);
        fixture.UntilCalled(proxy);
        Assert.Equal(outcome, proxy.Methods.Single());
    }
}

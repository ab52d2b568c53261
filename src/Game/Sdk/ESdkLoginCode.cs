/*
 * Numbers the login gate's results explicitly, so reordering the members does not change their
 * values.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>The results the login gate reports.</summary>
public enum ESdkLoginCode
{
    InitFail = 0,
    LoginFail = 1,
    Forbidden = 2,
    DeviceForbidden = 3,
    TooYoung = 4,
    AntiInvalid = 5,
    LoginComplate = 6,
    AuthenticationCancel = 7,
    AuthenticationClose = 8,
    InitSdkFail = 9,
}

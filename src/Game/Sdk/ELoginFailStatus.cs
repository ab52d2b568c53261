namespace Cubeclear.Game.Sdk;

/// <summary>Why a login failed, from the native six-digit status code.</summary>
public enum ELoginFailStatus
{
    NetError = 0,
    ConfigError = 1,
    UserForbidden = 2,
    DeviceForbidden = 3,
    Other = 4,
}

namespace Cubeclear.Game.Sdk;

/// <summary>Where the login gate stands; it only moves forward.</summary>
public enum ELoginStage
{
    Init3rdSdk = 0,
    TouristLogin = 1,
    InitSdk = 2,
    Authentication = 3,
    AntiAddiction = 4,
}

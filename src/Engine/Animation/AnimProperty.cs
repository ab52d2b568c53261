namespace Cubeclear.Engine;

/// <summary>What an animation curve drives on its object.</summary>
public enum AnimProperty
{
    /// <summary>Uniform x and y scale.</summary>
    ScaleXY,
    ScaleX,
    ScaleY,
    /// <summary>Offset from the local position the object had when the clip started.</summary>
    PositionX,
    PositionY,
    /// <summary>Local rotation about z, degrees.</summary>
    RotationZ,
    /// <summary>Alpha of the object's graphic or sprite renderer.</summary>
    Alpha,
    /// <summary>The object is active while the value is 0.5 or more.</summary>
    Active,
}

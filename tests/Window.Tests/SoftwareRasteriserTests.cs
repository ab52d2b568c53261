using Cubeclear.Engine.Raylib;

namespace Cubeclear.Window.Tests;

/// <summary>When the window expects OpenGL to draw in software, before any GL context exists.</summary>
public sealed class SoftwareRasteriserTests
{
    [Theory]
    [InlineData(false, false, null, null, true)] // a virtual or remote display: no direct rendering
    [InlineData(true, false, null, null, false)] // a GPU driver through DRI3
    [InlineData(false, true, null, null, false)] // or DRI2
    [InlineData(true, true, "1", null, true)] // Mesa told to draw in software
    [InlineData(true, true, "true", null, true)]
    [InlineData(true, true, "0", null, false)]
    [InlineData(true, true, "", null, false)]
    [InlineData(true, false, null, "llvmpipe", true)]
    [InlineData(true, false, null, "radeonsi", false)]
    public void Software_is_expected_without_direct_rendering_or_when_mesa_is_told(bool dri3, bool dri2, string? alwaysSoftware, string? gallium, bool expected) =>
        Assert.Equal(expected, SoftwareRasteriser.Expected(dri3, dri2, alwaysSoftware, gallium));
}

/*
 * Pins how a renderer's name is sorted into a kind of graphics device. The name is free text, so
 * the rows include overlaps: a software renderer's name wins over a vendor's name in the same
 * string, and one vendor's name occurs with both discrete and integrated devices. Unrecognised,
 * empty and null names give Unknown rather than an exception.
 */
namespace Mudline.Platform.Tests.Application;

public sealed class GraphicsDevicesTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsDeviceKind.Software)]
    [InlineData("Software Rasterizer", GraphicsDeviceKind.Software)]
    [InlineData("Google SwiftShader NVIDIA stand-in", GraphicsDeviceKind.Software)]
    [InlineData("NVIDIA GeForce RTX 3080/PCIe/SSE2", GraphicsDeviceKind.Discrete)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23)", GraphicsDeviceKind.Discrete)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsDeviceKind.Integrated)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir)", GraphicsDeviceKind.Integrated)]
    [InlineData("Apple M2", GraphicsDeviceKind.Integrated)]
    [InlineData("Some Future Device 9000", GraphicsDeviceKind.Unknown)]
    [InlineData("", GraphicsDeviceKind.Unknown)]
    [InlineData(null, GraphicsDeviceKind.Unknown)]
    public void A_renderers_name_tells_what_kind_of_device_draws(string? renderer, GraphicsDeviceKind kind) =>
        Assert.Equal(kind, GraphicsDevices.Classify(renderer));
}

/*
 * Checks the two steps that settle the window's anti-aliasing: PlayerSettings reads a stored
 * number as a choice, and AntiAliasingChoice.Resolve turns a choice and the driver's renderer name
 * into the mode to use. Resolve is called directly with sample names, while the reading goes
 * through a TestHost with a settings file of its own. A missing renderer name and a number that
 * fits no choice both have a defined result.
 */
using Mindbrawl.UI;

namespace Mindbrawl.Tests.UI;

/// <summary>How the window's anti-aliasing follows the player's setting and the graphics driver.</summary>
public class AntiAliasingTests
{
    // Auto takes the edge filter on drivers that draw on the CPU and multisampling elsewhere; a named choice
    // stands whatever the driver.
    [Theory]
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.EdgeFilter)]
    [InlineData(AntiAliasing.Auto, "softpipe", AntiAliasing.EdgeFilter)]
    [InlineData(AntiAliasing.Auto, "Software Rasterizer", AntiAliasing.EdgeFilter)]
    [InlineData(AntiAliasing.Auto, "Google SwiftShader", AntiAliasing.EdgeFilter)]
    [InlineData(AntiAliasing.Auto, "GDI Generic", AntiAliasing.EdgeFilter)]
    [InlineData(AntiAliasing.Auto, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", AntiAliasing.Multisample)]
    [InlineData(AntiAliasing.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", AntiAliasing.Multisample)]
    [InlineData(AntiAliasing.Auto, null, AntiAliasing.Multisample)]
    [InlineData(AntiAliasing.Multisample, "llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Multisample)]
    [InlineData(AntiAliasing.EdgeFilter, "NVIDIA GeForce RTX 3060/PCIe/SSE2", AntiAliasing.EdgeFilter)]
    [InlineData(AntiAliasing.Off, "llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Off)]
    public void TheSettingAndTheRendererDecide(AntiAliasing setting, string renderer, AntiAliasing used) =>
        Assert.Equal(used, AntiAliasingChoice.Resolve(setting, renderer));

    /// <summary>
    /// 9 and −1 lie beyond the choices on either side and must read like an absent key.
    /// </summary>
    [Theory]
    [InlineData("{}", AntiAliasing.Auto)]
    [InlineData("{\"settings.antiAliasing\":2}", AntiAliasing.EdgeFilter)]
    [InlineData("{\"settings.antiAliasing\":3}", AntiAliasing.Off)]
    [InlineData("{\"settings.antiAliasing\":9}", AntiAliasing.Auto)]
    [InlineData("{\"settings.antiAliasing\":-1}", AntiAliasing.Auto)]
    public void AStoredValueThatNamesNoChoiceReadsAsAuto(string ints, AntiAliasing read)
    {
        // The file is written in the prepare step, so that the value is already stored when the
        // setting is read.
        using var t = new TestHost(prepare: dir => TestHost.WriteSettings(dir, "{\"version\":1,\"int\":" + ints + ",\"float\":{},\"string\":{}}"));
        Assert.Equal(read, PlayerSettings.AntiAliasing);
    }
}

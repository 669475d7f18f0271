/*
 * Checks how the graphics quality is picked from up to three sources, and how a renderer's name
 * tells whether it draws in software. The second answer is the kind of flag the first takes as its
 * last resort.
 */
using Emberleap.Desktop.Rendering;
using Emberleap.Platform.Rendering;

namespace Emberleap.Desktop.Tests;

public sealed class GraphicsQualityChoiceTests
{
    /// <summary>
    /// The first source that is not null decides, so a stored High holds even on a software
    /// renderer. With no renderer seen yet the result is Low, the same as for software.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, GraphicsQuality.Low)]
    [InlineData(null, null, true, GraphicsQuality.Low)]
    [InlineData(null, null, false, GraphicsQuality.High)]
    [InlineData(null, GraphicsQuality.High, true, GraphicsQuality.High)]
    [InlineData(null, GraphicsQuality.Low, false, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.High, GraphicsQuality.Low, true, GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Low, GraphicsQuality.High, false, GraphicsQuality.Low)]
    public void The_command_line_wins_then_the_stored_choice_then_the_renderer_last_seen(
        GraphicsQuality? commandLine, GraphicsQuality? stored, bool? software, GraphicsQuality expected) =>
        Assert.Equal(expected, GraphicsQualityChoice.Choose(commandLine, stored, software));

    /// <summary>
    /// An empty name counts as software. The AMD name also contains LLVM, so that word alone must
    /// not decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    public void Software_renderers_are_known_by_name(string renderer, bool software) =>
        Assert.Equal(software, GraphicsQualityChoice.IsSoftwareRenderer(renderer));
}

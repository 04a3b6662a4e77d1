using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Settings;

namespace Corvanta.Desktop.Tests.Rendering;

public sealed class MultisamplingTests
{
    public static TheoryData<int?, string?, string?, string?, string?, bool> Cases => new()
    {
        // setting, renderer the display probe read, last run's renderer, LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER, multisampled
        { null, null, null, null, null, true },
        { null, null, "llvmpipe (LLVM 19.1.7, 256 bits)", null, null, false },
        { null, null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, null, true },
        { null, null, "Microsoft Basic Render Driver", null, null, false },
        { null, null, null, "1", null, false },
        { null, null, null, null, "softpipe", false },
        { null, null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", "1", null, true },
        { 1, null, "llvmpipe (LLVM 19.1.7, 256 bits)", null, null, true },
        { 0, null, "AMD Radeon RX 6600", null, null, false },
        // The first run: nothing remembered, nothing in the environment, and the probe has seen the renderer.
        { null, "llvmpipe (LLVM 19.1.7, 256 bits)", null, null, null, false },
        { null, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-18-amd64)", null, null, null, true },
        // What the probe read now beats what the last run drew with (the machine changed its driver) and the environment.
        { null, "llvmpipe (LLVM 19.1.7, 256 bits)", "AMD Radeon RX 6600", null, null, false },
        { null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "llvmpipe (LLVM 19.1.7, 256 bits)", "1", null, true },
        { 1, "llvmpipe (LLVM 19.1.7, 256 bits)", null, null, null, true },
        { 0, "NVIDIA GeForce RTX 3060/PCIe/SSE2", null, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_setting_wins_else_the_probed_renderer_else_the_last_renderer_else_the_environment(int? setting, string? probed, string? renderer, string? alwaysSoftware, string? gallium, bool expected)
    {
        var store = new MemorySettingsStore();
        if (setting is { } s)
        {
            store.SetInt(Multisampling.SETTING, s);
        }

        Multisampling.Remember(store, renderer);
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = gallium };

        Assert.Equal(expected, Multisampling.Wanted(store, name => env.GetValueOrDefault(name), probed));
    }

    public static TheoryData<string?, string?, string?, bool> Displays => new()
    {
        // renderer and display the last run drew with, the display now, known (the window can open without the probe)
        { "llvmpipe (LLVM 15.0.6, 256 bits)", ":0", ":0", true },
        { "llvmpipe (LLVM 15.0.6, 256 bits)", ":0", ":1", false },
        { "llvmpipe (LLVM 15.0.6, 256 bits)", null, ":0", false },
        { null, ":0", ":0", false },
        { "llvmpipe (LLVM 15.0.6, 256 bits)", ":0", null, false },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_is_known_when_the_last_run_drew_on_it_with_a_renderer_it_named(string? renderer, string? lastDisplay, string? display, bool known)
    {
        var store = new MemorySettingsStore();
        Multisampling.Remember(store, renderer, lastDisplay);

        Assert.Equal(known, Multisampling.KnowsDisplay(store, display));
    }

    /// <summary>
    /// Without a setting the answer is the opposite of the window's multisampling; 0 and 1 decide
    /// it whatever the window does.
    /// </summary>
    public static TheoryData<int?, bool, bool> SmoothingCases => new()
    {
        // edge_smoothing setting, window multisampled, the shader smooths its edges
        { null, true, false },
        { null, false, true },
        { 0, false, false },
        { 0, true, false },
        { 1, true, true },
        { 1, false, true },
    };

    [Theory]
    [MemberData(nameof(SmoothingCases))]
    public void The_shader_smooths_its_edges_where_the_window_does_not_multisample_unless_the_setting_says(int? smoothing, bool multisampled, bool expected)
    {
        var store = new MemorySettingsStore();
        if (smoothing is { } s)
        {
            store.SetInt(Multisampling.SMOOTHING_SETTING, s);
        }

        Assert.Equal(expected, Multisampling.SmoothsEdges(store, multisampled));
    }
}

/*
 * Checks two decisions of Multisampling against a settings store in memory: whether the window is
 * multisampled, and whether the shader smooths its edges instead. The first takes what Remember
 * stored of the last renderer together with the environment, the second takes the window's actual
 * state; a setting overrides both.
 */
using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Settings;

namespace Corvanta.Desktop.Tests.Rendering;

public sealed class MultisamplingTests
{
    /// <summary>
    /// The order of precedence shows where sources disagree: a hardware renderer with
    /// LIBGL_ALWAYS_SOFTWARE at 1 is still multisampled, because the remembered renderer outranks
    /// the environment, and a setting of 1 wins even over llvmpipe.
    /// </summary>
    public static TheoryData<int?, string?, string?, string?, bool> Cases => new()
    {
        // setting, last run's renderer, LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER, multisampled
        { null, null, null, null, true },
        { null, "llvmpipe (LLVM 19.1.7, 256 bits)", null, null, false },
        { null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, null, true },
        { null, "Microsoft Basic Render Driver", null, null, false },
        { null, null, "1", null, false },
        { null, null, null, "softpipe", false },
        { null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", "1", null, true },
        { 1, "llvmpipe (LLVM 19.1.7, 256 bits)", null, null, true },
        { 0, "AMD Radeon RX 6600", null, null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_setting_wins_else_the_last_renderer_else_the_environment(int? setting, string? renderer, string? alwaysSoftware, string? gallium, bool expected)
    {
        var store = new MemorySettingsStore();
        if (setting is { } s)
        {
            store.SetInt(Multisampling.SETTING, s);
        }

        // Also called with null, which must leave the choice to the environment, as the rows
        // without a renderer expect.
        Multisampling.Remember(store, renderer);
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = gallium };

        // The environment is passed in as a function, so the result does not depend on the
        // variables of the machine running the tests.
        Assert.Equal(expected, Multisampling.Wanted(store, name => env.GetValueOrDefault(name)));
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

using Corvanta.Desktop.Platform;
using Corvanta.Engine.Settings;

namespace Corvanta.Desktop.Tests.Platform;

public sealed class WindowPlacementTests
{
    private static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    private static readonly ScreenRect RightTv = new(1920, 0, 3840, 2160);
    private static readonly (int, int) Default = (1280, 720);

    [Theory]
    // Nothing remembered: the default size, placed by the desktop.
    [InlineData(null, null, null, null, 1280, 720, null, null)]
    // Remembered and on screen: kept as it was.
    [InlineData(1000, 700, 100, 50, 1000, 700, 100, 50)]
    // On the second monitor: kept there.
    [InlineData(1600, 900, 2500, 300, 1600, 900, 2500, 300)]
    // Larger than its monitor's work area: made to fit, and moved in so that it does.
    [InlineData(16384, 16384, 10, 10, 1920, 1000, 0, 10)]
    [InlineData(3000, 2000, 2000, 100, 3000, 2000, 2000, 100)]
    // Off every screen (its monitor unplugged): brought back to the middle of the primary one.
    [InlineData(1000, 700, 6000, 300, 1000, 700, 460, 190)]
    [InlineData(1000, 700, -3000, -3000, 1000, 700, 460, 190)]
    // Only its bottom on a screen, the title bar above it: the title bar is what must be reachable.
    [InlineData(1000, 700, 100, -690, 1000, 700, 460, 190)]
    // Too small, or damaged: the default size.
    [InlineData(100, 50, 100, 50, 1280, 720, 100, 50)]
    [InlineData(-5, 720, null, null, 1280, 720, null, null)]
    public void A_remembered_window_opens_where_it_can_be_seen(int? w, int? h, int? x, int? y, int ew, int eh, int? ex, int? ey)
    {
        var store = new MemorySettingsStore();
        Put(store, WindowPlacement.WIDTH_KEY, w);
        Put(store, WindowPlacement.HEIGHT_KEY, h);
        Put(store, WindowPlacement.X_KEY, x);
        Put(store, WindowPlacement.Y_KEY, y);

        WindowPlan plan = new WindowPlacement(store).Plan(null, Default, new[] { Laptop, RightTv }, 0);

        Assert.Equal(new WindowPlan(ew, eh, ex, ey, false), plan);
    }

    [Theory]
    [InlineData(16384, 16384, 3840, 2160, true)]
    [InlineData(5000, 800, 3840, 800, true)]
    [InlineData(1280, 720, 1280, 720, false)]
    [InlineData(3840, 2160, 3840, 2160, false)]
    public void A_size_from_the_command_line_is_bounded_by_the_largest_monitor(int w, int h, int ew, int eh, bool bounded)
    {
        var store = new MemorySettingsStore();
        store.SetInt(WindowPlacement.X_KEY, 6000);
        WindowPlan plan = new WindowPlacement(store).Plan((w, h), Default, new[] { Laptop, RightTv }, 0);
        Assert.Equal(new WindowPlan(ew, eh, null, null, false, bounded), plan);
    }

    [Fact]
    public void What_is_remembered_is_what_opens_next_time()
    {
        var store = new MemorySettingsStore();
        var placement = new WindowPlacement(store);
        placement.Remember(1100, 650, 300, 200, maximized: false, fullscreen: false);
        Assert.Equal(new WindowPlan(1100, 650, 300, 200, false), placement.Plan(null, Default, new[] { Laptop }, 0));

        // Maximised: the state is kept, the windowed size and place under it too.
        placement.Remember(1920, 1050, 0, 0, maximized: true, fullscreen: false);
        Assert.Equal(new WindowPlan(1100, 650, 300, 200, true), placement.Plan(null, Default, new[] { Laptop }, 0));

        // Full screen says nothing about the window.
        placement.Remember(1920, 1080, 0, 0, maximized: false, fullscreen: true);
        Assert.True(placement.Plan(null, Default, new[] { Laptop }, 0).Maximized);
    }

    [Fact]
    public void Without_monitor_answers_the_size_asked_for_is_used_as_it_is()
    {
        var placement = new WindowPlacement(new MemorySettingsStore());
        Assert.Equal(new WindowPlan(800, 600, null, null, false), placement.Plan((800, 600), Default, Array.Empty<ScreenRect>(), 0));
    }

    private static void Put(MemorySettingsStore store, string key, int? value)
    {
        if (value is { } v)
        {
            store.SetInt(key, v);
        }
    }
}

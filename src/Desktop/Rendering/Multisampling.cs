using Corvanta.Engine.Settings;

namespace Corvanta.Desktop.Rendering;

/// <summary>
/// Whether the window asks for 4× multisampling. A software renderer fills every sample on the processor, which
/// costs about a third of the frame there, so it goes without and the board's shader smooths its edges itself;
/// a graphics card keeps it. The choice follows the renderer the display probe read before the window was asked for;
/// where there is no probe (or it could not read one), the renderer of the last run (kept in the settings) or, before
/// any, what the environment says of a software renderer. The setting "msaa" (1 on, 0 off) overrides the choice.
/// </summary>
public static class Multisampling
{
    /// <summary>Settings key: 1 always multisamples, 0 never; absent, the renderer decides.</summary>
    public const string SETTING = "msaa";

    /// <summary>Settings key: 1 has the board's shader smooth its edges, 0 not; absent, it does when the window does
    /// not multisample.</summary>
    public const string SMOOTHING_SETTING = "edge_smoothing";

    /// <summary>Settings key of the renderer the last run drew with.</summary>
    public const string RENDERER_SETTING = "gl_renderer";

    /// <summary>Settings key of the display (DISPLAY) the last run drew on, with <see cref="RENDERER_SETTING"/>.</summary>
    public const string DISPLAY_SETTING = "gl_display";

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render" };

    /// <summary>True for the name of a renderer that draws on the processor.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether to ask for multisampling, from the settings, the renderer the display probe read
    /// (<paramref name="probedRenderer"/>, null when unknown) and the environment.</summary>
    public static bool Wanted(ISettingsStore store, Func<string, string?> environment, string? probedRenderer = null)
    {
        if (store.HasKey(SETTING))
        {
            return store.GetInt(SETTING, 1) != 0;
        }

        if (!string.IsNullOrEmpty(probedRenderer))
        {
            return !IsSoftware(probedRenderer);
        }

        string lastRenderer = store.GetString(RENDERER_SETTING, "");
        if (lastRenderer.Length > 0)
        {
            return !IsSoftware(lastRenderer);
        }

        return environment("LIBGL_ALWAYS_SOFTWARE") is not ("1" or "true") && !IsSoftware(environment("GALLIUM_DRIVER"));
    }

    /// <summary>Whether the board's shader smooths its own edges, in a window that does or does not multisample.</summary>
    public static bool SmoothsEdges(ISettingsStore store, bool multisampled) =>
        store.HasKey(SMOOTHING_SETTING) ? store.GetInt(SMOOTHING_SETTING, 1) != 0 : !multisampled;

    /// <summary>Keeps the renderer of this run for the next one's choice, and the display it drew on.</summary>
    public static void Remember(ISettingsStore store, string? renderer, string? display = null)
    {
        if (!string.IsNullOrEmpty(renderer) && store.GetString(RENDERER_SETTING, "") != renderer)
        {
            store.SetString(RENDERER_SETTING, renderer);
        }

        if (!string.IsNullOrEmpty(renderer) && !string.IsNullOrEmpty(display) && store.GetString(DISPLAY_SETTING, "") != display)
        {
            store.SetString(DISPLAY_SETTING, display);
        }
    }

    /// <summary>True when the last run drew on <paramref name="display"/> and its renderer is known: the window can be
    /// asked for as it was then, without asking the display first.</summary>
    public static bool KnowsDisplay(ISettingsStore store, string? display) =>
        !string.IsNullOrEmpty(display) && store.GetString(DISPLAY_SETTING, "") == display && store.GetString(RENDERER_SETTING, "").Length > 0;
}

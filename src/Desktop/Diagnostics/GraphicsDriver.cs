using System.Globalization;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>The GL vendor, renderer and version as the window library reports them when it opens the window
/// ("    > Vendor:   Mesa" and so on, after "GL: OpenGL device information:").</summary>
public sealed class GraphicsDriver
{
    private bool sealedInfo;

    public string? Vendor { get; private set; }

    public string? Renderer { get; private set; }

    public string? Version { get; private set; }

    public string? Glsl { get; private set; }

    /// <summary>Takes one message of the window library; the lines that name the driver fill the fields.</summary>
    public void Read(string message)
    {
        if (sealedInfo)
        {
            return;
        }

        string m = message.Trim();
        if (!m.StartsWith('>'))
        {
            return;
        }

        m = m[1..].Trim();
        int colon = m.IndexOf(':');
        if (colon <= 0)
        {
            return;
        }

        string key = m[..colon].Trim();
        string value = m[(colon + 1)..].Trim();
        switch (key)
        {
            case "Vendor":
                Vendor ??= value;
                break;
            case "Renderer":
                Renderer ??= value;
                break;
            case "Version":
                Version ??= value;
                break;
            case "GLSL":
                Glsl ??= value;
                break;
        }
    }

    /// <summary>Later messages no longer change what was read.</summary>
    public void Seal() => sealedInfo = true;

    /// <summary>The major and minor version at the start of a GL version text ("4.5 (Core Profile) Mesa 22.3.6",
    /// "3.3.0 NVIDIA 535.54"), or null when it does not start with one.</summary>
    public static (int Major, int Minor)? ParseVersion(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        string t = text.Trim();
        if (t.StartsWith("OpenGL ES ", StringComparison.Ordinal))
        {
            return null;
        }

        int end = 0;
        while (end < t.Length && (char.IsAsciiDigit(t[end]) || t[end] == '.'))
        {
            end++;
        }

        string[] parts = t[..end].Split('.');
        return parts.Length >= 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int major) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int minor)
            ? (major, minor)
            : null;
    }
}

namespace Corvanta.Desktop.UI;

/// <summary>
/// The interface font's files and their advances, found without the GL (asking fontconfig takes a couple of process
/// starts), so that it can be done on a worker while the window is made; <see cref="UiRenderer.Load(Corvanta.Engine.Core.Host, Task{InterfaceFonts})"/>
/// takes it from there.
/// </summary>
internal sealed record InterfaceFonts(FontLocator.Found Found, FontMetrics? Regular, FontMetrics? Bold, string? Problem)
{
    public static InterfaceFonts Find()
    {
        FontLocator.Found found = FontLocator.Locate();
        if (found.Regular is null)
        {
            return new InterfaceFonts(found, null, null, null);
        }

        FontMetrics? regular = FontMetrics.Read(found.Regular, out string? problem);
        FontMetrics? bold = regular is null ? null : FontMetrics.Read(found.Bold ?? found.Regular, out problem);
        return regular is null || bold is null
            ? new InterfaceFonts(found, null, null, problem)
            : new InterfaceFonts(found, regular, bold, null);
    }
}

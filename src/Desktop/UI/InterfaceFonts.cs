namespace Corvanta.Desktop.UI;

/// <summary>
/// The interface font's files and their advances, found without the GL (asking fontconfig takes a couple of process
/// starts), so that it can be done on a worker while the window is made; <see cref="UiRenderer.Load(Corvanta.Engine.Core.Host, Task{InterfaceFonts})"/>
/// takes it from there. A font file is used only when <see cref="FontMetrics"/> accepts the whole of it: otherwise the
/// next one found, and at last the window library's built-in font.
/// </summary>
public sealed record InterfaceFonts(FontLocator.Found Found, FontMetrics? Regular, FontMetrics? Bold, string? Problem)
{
    public static InterfaceFonts Find() => Choose(FontLocator.Candidates(), Read, FontLocator.Advice());

    /// <summary>The first of <paramref name="candidates"/> whose regular weight <paramref name="read"/> accepts, with
    /// its bold weight where that is accepted too (else the regular one stands in for it). <see cref="Problem"/> names
    /// the files passed over and why, or says that none was left, in one line; null when the first one served
    /// whole.</summary>
    public static InterfaceFonts Choose(IEnumerable<(string Regular, string Bold)> candidates, Func<string, (FontMetrics? Metrics, string? Problem)> read, string advice)
    {
        var passedOver = new List<string>();
        foreach ((string regular, string bold) in candidates)
        {
            (FontMetrics? metrics, string? problem) = read(regular);
            if (metrics is null)
            {
                passedOver.Add($"{regular} cannot be used ({problem})");
                continue;
            }

            FontMetrics boldMetrics = metrics;
            string boldPath = regular;
            if (bold != regular)
            {
                (FontMetrics? b, string? boldProblem) = read(bold);
                if (b is null)
                {
                    passedOver.Add($"{bold} cannot be used ({boldProblem}); the regular weight stands in for bold");
                }
                else
                {
                    boldMetrics = b;
                    boldPath = bold;
                }
            }

            return new InterfaceFonts(new FontLocator.Found(regular, boldPath, null), metrics, boldMetrics, passedOver.Count == 0 ? null : string.Join("; ", passedOver));
        }

        return passedOver.Count == 0
            ? new InterfaceFonts(new FontLocator.Found(null, null, advice), null, null, null)
            : new InterfaceFonts(new FontLocator.Found(null, null, string.Join("; ", passedOver)), null, null, null);
    }

    private static (FontMetrics?, string?) Read(string path)
    {
        FontMetrics? metrics = FontMetrics.Read(path, out string? problem);
        return (metrics, problem);
    }
}

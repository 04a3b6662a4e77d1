using Corvanta.Desktop.UI;
using static Corvanta.Desktop.UI.FontLocator;

namespace Corvanta.Desktop.Tests.UI;

public sealed class FontLocatorTests
{
    /// <summary>
    /// Fixture and expected paths are both built from this with Path.Join, so they agree whatever
    /// separator the machine running the tests uses.
    /// </summary>
    private const string WinFonts = @"C:\Windows\Fonts";

    /// <summary>
    /// Each row holds the family, the files that exist, and the regular and bold paths expected. In
    /// the last row fontconfig answers /fc/Sans.ttc for both weights, since no bold file lies under
    /// /fc/; the collection is passed over and both weights come from the DejaVu files.
    /// </summary>
    public static TheoryData<Family, string[], string?, string?> Machines => new()
    {
        // Windows: Segoe UI first, Arial when it is missing, and a regular weight stands in for a missing bold.
        { Family.Windows, new[] { Path.Join(WinFonts, "segoeui.ttf"), Path.Join(WinFonts, "segoeuib.ttf"), Path.Join(WinFonts, "arial.ttf") }, Path.Join(WinFonts, "segoeui.ttf"), Path.Join(WinFonts, "segoeuib.ttf") },
        { Family.Windows, new[] { Path.Join(WinFonts, "arial.ttf"), Path.Join(WinFonts, "arialbd.ttf") }, Path.Join(WinFonts, "arial.ttf"), Path.Join(WinFonts, "arialbd.ttf") },
        { Family.Windows, new[] { Path.Join(WinFonts, "segoeui.ttf") }, Path.Join(WinFonts, "segoeui.ttf"), Path.Join(WinFonts, "segoeui.ttf") },
        { Family.MacOS, new[] { "/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf" }, "/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf" },
        { Family.MacOS, new[] { "/Library/Fonts/Arial.ttf" }, "/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial.ttf" },

        // Unix: fontconfig's sans; a collection it names is passed over for DejaVu Sans where it usually lies.
        { Family.Unix, new[] { "/fc/Sans.otf", "/fc/Sans-Bold.otf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" }, "/fc/Sans.otf", "/fc/Sans-Bold.otf" },
        { Family.Unix, new[] { "/fc/Sans.ttc", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" }, "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_platforms_own_sans_is_found(Family family, string[] files, string? regular, string? bold)
    {
        // The array's Contains plays the file check, so a path exists only if it matches a listed
        // one exactly, upper and lower case included.
        Found f = Locate(family, files.Contains, Fontconfig(files), WinFonts);
        // Advice must be null once a font is found, even when the regular file stands in for the
        // bold.
        Assert.Equal((regular, bold, (string?)null), (f.Regular, f.Bold, f.Advice));
    }

    [Theory]
    [InlineData(Family.Windows, "neither Segoe UI nor Arial")]
    [InlineData(Family.MacOS, "Arial was not found")]
    [InlineData(Family.Unix, "fonts-dejavu-core")]
    public void Without_a_font_the_advice_fits_the_platform(Family family, string advice)
    {
        // No file exists and fontconfig has no answer, so every candidate is tried in vain.
        Found f = Locate(family, _ => false, _ => null, WinFonts);
        Assert.Null(f.Regular);
        Assert.Contains(advice, f.Advice);
        if (family != Family.Unix)
        {
            // The Debian-style package name is of no use on Windows or macOS.
            Assert.DoesNotContain("fonts-dejavu", f.Advice);
        }
    }

    /// <summary>fontconfig on the fixture: the first file whose name fits the pattern's weight.</summary>
    private static Func<string, string?> Fontconfig(string[] files) => pattern =>
        files.FirstOrDefault(f => f.StartsWith("/fc/", StringComparison.Ordinal) && f.Contains("Bold", StringComparison.Ordinal) == pattern.EndsWith(":bold", StringComparison.Ordinal))
        ?? files.FirstOrDefault(f => f.StartsWith("/fc/", StringComparison.Ordinal));
}

/*
 * Prints, for a list of awkward addresses, whether WebAddress.IsOpenable accepts each; it asserts
 * nothing, so the answers are for a person to read.
 */
using Corvanta.Game.Platform;
using Xunit.Abstractions;
namespace Corvanta.Robustness.Tests;
public sealed class Scratch
{
    private readonly ITestOutputHelper o;
    public Scratch(ITestOutputHelper o) { this.o = o; }
    [Fact]
    public void Urls()
    {
        string[] urls = { "https:evil.example", "https:/evil.example", "https:\\\\evil.example\\x", "http:///etc/passwd", "https://a.example/a\u2028b", "https://a.example/a\u00a0b", "https://a.example/a\u200bb", "\u202ehttps://a.example/", "https://a.example/\u202e", "https://a.example/$(touch x)", "https://a.example/`id`", "https://a.example/;id", "https://a.example/\"x", "https://a.example/'x", "https://a.example/|sh", "https://-x.example/", "https://a.example:99999/", "https://[::1]/", "https://127.0.0.1/", "https://a.example#\n", "https://a.example/%0a", "https://user:pw@a.example/", "HTTP://A.EXAMPLE", "https://a.example\\@evil.example/", "//evil.example/x", "\\\\evil\\share", "C:\\Windows\\calc.exe", "/etc/passwd", "file:/etc/passwd", "https://a.example/" + new string('a', 2100), "https://ex ample.com" };
        // The cut to 60 characters is bounded by the length of u, not of the replaced text. That
        // stays in range because turning a line feed into two visible characters can only make the
        // text longer.
        foreach (var u in urls) o.WriteLine($"{WebAddress.IsOpenable(u),-5} {u.Replace("\n","\\n").Substring(0, Math.Min(60, u.Length))}");
    }
}

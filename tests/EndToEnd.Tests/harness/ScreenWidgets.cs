namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>What the game reported of its widgets in one "widgets" event, in drawing order.</summary>
public sealed class ScreenWidgets
{
    public ScreenWidgets(IReadOnlyList<ScreenWidget> all, long frame)
    {
        All = all;
        Frame = frame;
    }

    public IReadOnlyList<ScreenWidget> All { get; }

    /// <summary>The game's frame the report was made in.</summary>
    public long Frame { get; }

    public static ScreenWidgets Parse(string detail, long frame) =>
        new(detail.Length == 0 ? Array.Empty<ScreenWidget>() : detail.Split('\n').Select(ScreenWidget.Parse).ToList(), frame);

    /// <summary>The first widget that <paramref name="path"/> names (<see cref="ScreenWidget.Is"/>), or null.</summary>
    public ScreenWidget? Find(string path) => All.FirstOrDefault(w => w.Is(path));

    /// <summary>Every widget under the one <paramref name="path"/> names, itself included.</summary>
    public IEnumerable<ScreenWidget> Under(string path) =>
        Find(path) is { } root ? All.Where(w => w.Path == root.Path || w.Path.StartsWith(root.Path + "/", StringComparison.Ordinal)) : Enumerable.Empty<ScreenWidget>();

    public override string ToString() => string.Join('\n', All.Select(w => "  " + w));
}

using Corvanta.Engine.Resources;

namespace Corvanta.Robustness.Tests;

/// <summary>The shipped level resources with some of them replaced (or taken away) by the test.</summary>
internal sealed class OverlayResources : ITextResources
{
    private readonly ITextResources below;
    private readonly Dictionary<string, string?> replaced = new(StringComparer.Ordinal);

    public OverlayResources(ITextResources below)
    {
        this.below = below;
    }

    /// <summary>The resources that ship beside the executable.</summary>
    public static ITextResources Shipped { get; } = new FolderTextResources(Path.Combine(AppContext.BaseDirectory, "data"));

    /// <summary>Replaces resource <paramref name="name"/>; null takes it away.</summary>
    public OverlayResources With(string name, string? text)
    {
        replaced[name] = text;
        return this;
    }

    public string? Load(string name) => replaced.TryGetValue(name, out string? text) ? text : below.Load(name);
}

namespace Corvanta.Engine.Resources;

/// <summary>Text resources held in memory, for tests and tools.</summary>
public sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public MemoryTextResources Add(string name, string text)
    {
        texts[name] = text;
        return this;
    }

    public string? Load(string name) => texts.TryGetValue(name, out string? t) ? t : null;
}

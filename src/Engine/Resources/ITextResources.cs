namespace Corvanta.Engine.Resources;

/// <summary>Text resources by name (a name is a file name without extension, for example "w1l1").</summary>
public interface ITextResources
{
    /// <summary>The text of the resource, or null when there is none by that name.</summary>
    string? Load(string name);
}

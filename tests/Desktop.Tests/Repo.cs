/*
 * Walks up from the test binaries' folder to the nearest one holding Corvanta.sln, once for the
 * whole run, and throws when no parent has it.
 */
namespace Corvanta.Desktop.Tests;

/// <summary>The repository the tests run in.</summary>
internal static class Repo
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Corvanta.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}

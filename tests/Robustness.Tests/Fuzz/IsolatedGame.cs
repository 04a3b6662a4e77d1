using System.Reflection;
using System.Runtime.Loader;

namespace Corvanta.Robustness.Tests.Fuzz;

/// <summary>
/// A fresh copy of the game's assemblies (and of these tests, which drive them) in a load context of its own. Each
/// game keeps its records in its own game context already; what the assemblies still make once per process (the
/// tables and caches built on first use, the physics library's pools) each copy makes for itself, so that several
/// lanes of the fuzz run side by side on their own threads without sharing any of it. Everything else (the runtime,
/// the test framework) is shared.
/// </summary>
internal sealed class IsolatedGame : AssemblyLoadContext
{
    private static readonly string[] OwnCopies = { "Corvanta", "Corvanta.Engine", "Corvanta.Game", "Corvanta.Robustness.Tests", "Jitter2" };

    private readonly string folder = AppContext.BaseDirectory;

    public IsolatedGame(string name)
        : base(name, isCollectible: true)
    {
    }

    /// <summary>Calls the public static method <paramref name="method"/> of <paramref name="type"/> (a type of
    /// these tests) in this context. Arguments and results must be types of the runtime itself.</summary>
    public object? Call(Type type, string method, params object[] arguments)
    {
        Assembly tests = LoadFromAssemblyName(type.Assembly.GetName());
        MethodInfo target = tests.GetType(type.FullName!, throwOnError: true)!.GetMethod(method, BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingMethodException(type.FullName, method);
        try
        {
            return target.Invoke(null, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    protected override Assembly? Load(AssemblyName name)
    {
        if (name.Name is null || !OwnCopies.Contains(name.Name, StringComparer.Ordinal))
        {
            return null;
        }

        string path = Path.Combine(folder, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}

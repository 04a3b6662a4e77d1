using System.Collections;
using System.Reflection;
using Corvanta.Engine.Core;
using Corvanta.Game.Play;

namespace Corvanta.Game.Tests;

/// <summary>A table the game or the engine shares through a public static field is read-only: no caller can write
/// into it (or put another in its place) and so change it for every other.</summary>
public sealed class PublicTablesTests
{
    [Fact]
    public void No_public_static_field_of_the_game_or_the_engine_can_be_written_or_written_into()
    {
        var faults = new List<string>();
        foreach (Assembly assembly in new[] { typeof(GameManager).Assembly, typeof(Host).Assembly })
        {
            foreach (Type type in assembly.GetExportedTypes())
            {
                foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral)
                    {
                        continue;
                    }

                    string name = $"{type.FullName}.{field.Name}";
                    if (!field.IsInitOnly)
                    {
                        faults.Add($"{name} can be set by anyone");
                    }
                    else if (Writable(field.FieldType))
                    {
                        faults.Add($"{name} ({field.FieldType.Name}) can be written into");
                    }
                }
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>Arrays and the collections that can be changed through their own members.</summary>
    private static bool Writable(Type t) =>
        t.IsArray ||
        (t.IsGenericType && t.GetGenericTypeDefinition() is var g &&
            (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) ||
             g == typeof(Stack<>) || g == typeof(SortedDictionary<,>) || g == typeof(SortedSet<>))) ||
        t == typeof(ArrayList) || t == typeof(Hashtable);
}

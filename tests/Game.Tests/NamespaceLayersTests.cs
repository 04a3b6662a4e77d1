/*
 * Reads the namespace dependencies out of the compiled game assembly and checks them against a
 * table of layers. One test looks for cycles, the other for uses that point to a higher layer;
 * both share one lazily read graph. The two complement each other, since uses within a layer pass
 * the layer test and only the cycle test can object to them.
 */
using Corvanta.Game.Play;
using Corvanta.Tests;

namespace Corvanta.Game.Tests;

/// <summary>The game library's namespaces depend in one direction: each layer uses only itself and the layers below
/// it, and no namespaces use one another round in a circle.</summary>
public sealed class NamespaceLayersTests
{
    /// <summary>The layers, lowest first. A namespace is in the layer of its longest prefix listed here.</summary>
    private static readonly string[][] Layers =
    {
        new[] { "Corvanta.Game.Platform", "Corvanta.Game.Audio.Synth" },
        new[] { "Corvanta.Game.Progress" },
        new[] { "Corvanta.Game.Audio" },
        new[] { "Corvanta.Game.Board", "Corvanta.Game.Levels" },
        new[] { "Corvanta.Game.Block" },
        new[] { "Corvanta.Game.Play" },
        new[] { "Corvanta.Game.UI" },
        new[] { "Corvanta.Game.Scenes" },
        new[] { "Corvanta.Game.Context" },
    };

    private static readonly Lazy<NamespaceGraph> Game = new(() =>
        NamespaceGraph.Read(typeof(GameManager).Assembly.Location, "Corvanta.Game"));

    [Fact]
    public void No_namespaces_of_the_game_use_one_another_round_in_a_circle()
    {
        var cycles = Game.Value.Cycles();

        Assert.True(cycles.Count == 0, Game.Value.Describe(cycles));
    }

    [Fact]
    public void Each_namespace_uses_only_its_own_layer_and_the_layers_below()
    {
        // This must come first: an unplaced namespace has layer -1, so a use of it would never
        // count as upward.
        var unplaced = Game.Value.Namespaces.Where(ns => LayerOf(ns) < 0).ToList();
        Assert.True(unplaced.Count == 0, "namespaces in no layer (add them to the table): " + string.Join(", ", unplaced));

        var upward = Game.Value.Edges
            .Where(e => LayerOf(e.To) > LayerOf(e.From))
            .OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal)
            .Select(e => $"{e.From} uses {e.To}, a layer above it: {string.Join("; ", Game.Value.Why(e.From, e.To))}")
            .ToList();
        Assert.True(upward.Count == 0, string.Join("\n", upward));
    }

    /// <summary>
    /// Gives the index of the layer whose prefix matches longest, or -1 for none.
    /// `Corvanta.Game.Audio.Synth` matches both its own entry in layer 0 and `Corvanta.Game.Audio`
    /// in layer 2; the longer one wins, so it is 0 whatever the table's order.
    /// </summary>
    private static int LayerOf(string ns)
    {
        int layer = -1;
        int longest = -1;
        for (int i = 0; i < Layers.Length; i++)
        {
            foreach (string prefix in Layers[i])
            {
                // The added dot keeps a namespace such as `Corvanta.Game.Boards` from matching
                // `Corvanta.Game.Board`.
                bool inside = ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal);
                if (inside && prefix.Length > longest)
                {
                    longest = prefix.Length;
                    layer = i;
                }
            }
        }

        return layer;
    }
}

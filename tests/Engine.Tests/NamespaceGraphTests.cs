/*
 * Checks NamespaceGraph against built assemblies rather than source text. The fixture tests share
 * one graph of this test assembly, read for the Knots prefix, and ask it about single uses and
 * about cycles. The last test reads the engine's own assembly and fails if its namespaces form a
 * cycle.
 */
using Corvanta.Engine.Core;
using Corvanta.Tests;

namespace Corvanta.Engine.Tests;

public sealed class NamespaceGraphTests
{
    private const string Knots = "Corvanta.Engine.Tests.Knots";

    /// <summary>
    /// Read on first use and then shared, since xUnit makes a new test object for each case.
    /// </summary>
    private static readonly Lazy<NamespaceGraph> Fixture = new(() =>
        NamespaceGraph.Read(typeof(NamespaceGraphTests).Assembly.Location, Knots));

    [Theory]
    [InlineData("BaseType")]
    [InlineData("Interface")]
    [InlineData("Field")]
    [InlineData("Signature")]
    [InlineData("Property")]
    [InlineData("Local")]
    [InlineData("Call")]
    [InlineData("GenericArgument")]
    [InlineData("Lambda")]
    [InlineData("Iterator")]
    [InlineData("Attribute")]
    [InlineData("Constraint")]
    public void Each_way_one_type_names_another_makes_its_namespace_use_the_other(string way)
    {
        string from = $"{Knots}.{way}.From";
        string to = $"{Knots}.{way}.To";

        Assert.Contains(from, Fixture.Value.Namespaces);
        Assert.True(Fixture.Value.Uses(from, to), $"{from} was not seen to use {to}");
        Assert.False(Fixture.Value.Uses(to, from), $"{to} was seen to use {from}");
    }

    [Fact]
    public void A_ring_of_namespaces_is_one_cycle_and_what_only_uses_it_stays_out()
    {
        var cycles = Fixture.Value.Cycles();

        // The From and To pairs are in the same graph, so a single cycle also shows that none of
        // them forms one.
        var ring = Assert.Single(cycles);
        Assert.Equal(new[] { $"{Knots}.Ring.A", $"{Knots}.Ring.B", $"{Knots}.Ring.C" }, ring.Group);
        // The group names each member once, while the cycle repeats its first namespace to show
        // where it closes.
        Assert.Equal(new[] { $"{Knots}.Ring.A", $"{Knots}.Ring.B", $"{Knots}.Ring.C", $"{Knots}.Ring.A" }, ring.Cycle);
        string account = Fixture.Value.Describe(cycles);
        Assert.Contains("Ring.C.Third uses Corvanta.Engine.Tests.Knots.Ring.A.First", account);
        Assert.DoesNotContain("Tail", account);
    }

    [Fact]
    public void The_engine_namespaces_use_one_another_in_one_direction()
    {
        var engine = NamespaceGraph.Read(typeof(Host).Assembly.Location, "Corvanta.Engine");
        var cycles = engine.Cycles();

        // Without this check, a graph that found no namespaces would pass as free of cycles.
        Assert.Contains("Corvanta.Engine.Core", engine.Namespaces);
        Assert.True(cycles.Count == 0, engine.Describe(cycles));
    }
}

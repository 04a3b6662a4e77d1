using Corvanta.Game.Board.Rules;
using static Corvanta.Levels.Tests.Grids;

namespace Corvanta.Levels.Tests;

public class CriticTests
{
    [Theory]
    // Straight to the goal: nothing visited twice.
    [InlineData("9 1 1 1 1 1 8", "RRRR", 0.0)]
    // A roll back to the start, then over the first place again: two of six rolls.
    [InlineData("9 1 1 1 1 1 8", "RLRRRR", 2.0 / 6)]
    // The same cell in another stand is no back-track: upright on [0,3], then lying over it.
    [InlineData("- - - 1/9 1 1 1/- - - 1/- - - 1/- - - 8", "RRFBB", 0.0)]
    public void Back_tracks_count_rolls_that_return_to_a_place_and_stand(string rows, string solution, double expected)
    {
        Assert.Equal(expected, Critic.BackTracks(Model(rows), solution), 6);
    }

    [Fact]
    public void Floor_shapes_are_twins_up_to_translation_rotation_and_mirroring()
    {
        var l = new Shapes(Grid("9 1 1/1 - -/1 - -/8 - -"));
        var turned = new Shapes(Grid("- - - -/- 1 1 1 9/- - - - 1/- - - - 8"));
        var mirrored = new Shapes(Grid("1 1 9/- - 1/- - 1/- - 8"));
        var other = new Shapes(Grid("9 1 1/- 1 -/- 1 -/- 8 -"));

        Assert.Equal(l.Canonical, turned.Canonical);
        Assert.Equal(l.Canonical, mirrored.Canonical);
        Assert.NotEqual(l.Canonical, other.Canonical);
        Assert.Equal(1.0, l.Overlap(mirrored));
    }

    [Fact]
    public void A_near_twin_is_measured_by_the_best_overlay()
    {
        // A 3 by 4 field and the same field with a corner gone, turned a quarter: 11 of 12 cells meet.
        var field = new Shapes(Grid("9 1 1 1/1 1 1 1/1 1 1 8"));
        var notched = new Shapes(Grid("- 9 1/1 1 1/1 1 1/1 1 8"));

        Assert.True(field.IsFilledRectangle);
        Assert.False(notched.IsFilledRectangle);
        Assert.Equal(11.0 / 12, field.Overlap(notched), 6);
        Assert.Equal(11.0 / 12, notched.Overlap(field), 6);
    }

    [Fact]
    public void Random_players_win_a_short_corridor_almost_always_and_the_same_way_every_run()
    {
        // Each roll from the lying block wins or goes back, so 20 rolls lose only one walk in a thousand.
        StateGraph graph = StateGraph.Build(Model("9 1 1 8"));

        double first = Critic.WalkSuccess(graph, 1000);

        Assert.InRange(first, 0.99, 1.0);
        Assert.Equal(first, Critic.WalkSuccess(graph, 1000));
    }

    [Fact]
    public void A_detour_deceives_a_greedy_player_more_than_a_straight_corridor()
    {
        StateGraph straight = StateGraph.Build(Model("9 1 1 1 1 1 8"));
        // The goal lies four cells away across a gap; the way round leads down and back up.
        StateGraph detour = StateGraph.Build(Model("9 1 1 - 8 1 1/1 1 1 - 1 1 1/1 1 1 1 1 1 1"));

        Assert.Equal(1, straight.OptimalSolutions());
        Assert.InRange(Critic.Deception(straight), 1.0, 1.5);
        Assert.True(Critic.Deception(detour) > Critic.Deception(straight));
    }

    [Theory]
    [InlineData("9 s1 1 b1 b1 1 8", "presses a soft switch lying down")]
    [InlineData("9 s1 1 b1 b1 1 8", "opens a bridge, then crosses it")]
    [InlineData("9 w w 8", "lies across weak bricks")]
    [InlineData("9 1 1 t1 - - a1 1 1 8", "takes a teleport")]
    [InlineData("9 1 1 m1 1 1 1 8", "rides a slide brick")]
    [InlineData("9 1 1 1 1 1 1 1 1 8", "orientation forced through a narrow path")]
    [InlineData("9 1 1 - 8 1 1/1 1 1 - 1 1 1/1 1 1 1 1 1 1", "the long way round: 12 rolls")]
    public void The_ideas_of_a_solution_are_named(string rows, string idea)
    {
        LevelGrid model = Model(rows);
        string solution = StateGraph.Build(model).LeastBackTrackingSolution();

        Assert.Contains(Critic.Ideas(model, solution), i => i.StartsWith(idea, StringComparison.Ordinal));
    }

    [Fact]
    public void The_least_back_tracking_optimal_solution_is_chosen()
    {
        // Soft switch s1 toggles bridge 1: pressing it lying and going on needs no return.
        LevelGrid model = Model("9 s1 1 b1 b1 1 8");
        StateGraph graph = StateGraph.Build(model);

        string solution = graph.LeastBackTrackingSolution();

        Assert.Equal(graph.Optimum, solution.Length);
        Assert.Equal(StepOutcome.Won, RulesModel.Play(model, solution, out _, out _));
        Assert.Equal(0.0, Critic.BackTracks(model, solution));
    }
}

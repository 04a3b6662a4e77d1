/*
 * Declares the command tree of a level tool and turns one argument array into one call on
 * Commands. Each block creates its arguments and options, attaches them to a command, sets an
 * action that reads the parsed values and adds the command to the root. Nothing runs while the
 * tree is built; the last statement parses the arguments and invokes the action of the command
 * they select. The generate command differs in that its action picks one of several modes from the
 * options given.
 */
using System.CommandLine;
using Corvanta.Game.Levels;

namespace Corvanta.Levels;

/// <summary>The tool's command line: every command and option, parsed and run.</summary>
public static class Cli
{
    /// <summary>Runs one command line and returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        var root = new RootCommand("corvanta-levels: solve, check, show, measure and make Corvanta's levels");

        // The object declared here is also the key for reading the value back, so the action must
        // use the same instance that was added to the command. As the argument has no default,
        // leaving it out is a parse error and the action does not run, which is why the
        // null-forgiving mark below holds.
        var levelArg = new Argument<string>("level") { Description = "a level key such as w3l17, a level file, or \"all\" to time solving every shipped level" };
        var solve = new Command("solve", "the fewest moves that win a level, one such solution and the states searched");
        solve.Arguments.Add(levelArg);
        solve.SetAction(r => Commands.Solve(r.GetValue(levelArg)!));
        root.Subcommands.Add(solve);

        // The arity lets the folder be left out, in which case null goes on to Commands.Verify.
        // The default named in the description is only help text here; no default is set on the
        // argument.
        var dirArg = new Argument<string?>("dir") { Description = "the data folder (default: src/Game/data)", Arity = ArgumentArity.ZeroOrOne };
        var verify = new Command("verify", "check every level resource against the rules and the critic's bars; one line per problem, exit code 1 on any");
        verify.Arguments.Add(dirArg);
        verify.SetAction(r => Commands.Verify(r.GetValue(dirArg)));
        root.Subcommands.Add(verify);

        var keyArg = new Argument<string>("key") { Description = "a level key such as w3l17" };
        var show = new Command("show", "draw a level's grid in the terminal");
        show.Arguments.Add(keyArg);
        show.SetAction(r => Commands.Show(r.GetValue(keyArg)!));
        root.Subcommands.Add(show);

        // An option here, where verify takes a plain argument: the folder follows --dir for this
        // command. Left out, it reaches Commands.Stats as null.
        var statsDir = new Option<string?>("--dir") { Description = "the data folder (default: src/Game/data)" };
        var stats = new Command("stats", "optimum, states and difficulty per level and per world");
        stats.Options.Add(statsDir);
        stats.SetAction(r => Commands.Stats(r.GetValue(statsDir)));
        root.Subcommands.Add(stats);

        // The default factory makes the argument optional, so critique alone means the same as
        // critique all.
        var critiqueArg = new Argument<string>("level") { Description = "a level key such as w3l17, or \"all\" for every level and the medians of each world", DefaultValueFactory = _ => "all" };
        // Declared again instead of sharing the option of stats, so each command owns its symbols
        // and a change to one leaves the other as it is.
        var critiqueDir = new Option<string?>("--dir") { Description = "the data folder (default: src/Game/data)" };
        // The default comes from the constant in Critic, so changing it there changes the command
        // line too.
        var walkers = new Option<int>("--walkers") { Description = "random players per level", DefaultValueFactory = _ => Critic.WALKERS };
        // The raw string drops the indentation of its closing quotes from each line and keeps the
        // rest, so the columns stay aligned in the help output. Each text line must be indented at
        // least as far as those closing quotes, or the code does not compile. The text defines the
        // measures for the user, so it has to change along with the way they are computed.
        var critique = new Command("critique", """
            measures of what makes a level worth solving, per level and as medians per world:
              cells     floor cells: entries other than "-", hidden bridges included; rect: whether they fill one rectangle
              opt       the optimum (fewest rolls that win)
              walk%     random-walk success: the share of seeded random players (each roll drawn among those that do not
                        drop the block at once) that reach the goal within 10 x the optimum rolls
              back      back-tracks: the share of the designed solution's rolls after which the block rests on a cell, in a
                        stand, that it rested on in that stand earlier in the solution (bridges not counted)
              optimal   the number of different optimal solutions
              reach     the states the block can reach (its place, its stand and the bridges)
              decept    deception: the states a greedy best-first search (always the state nearest the hole, rows plus
                        columns) expands before it finds the hole, divided by the optimum
              dec       decisions: the share of the designed solution's rolls taken where at least two rolls keep the
                        level winnable, not counting the roll straight back to where the block was before
              forced    the longest run of the designed solution's rolls in a row that are no decisions
              idle      idle tiles: switches, teleports, slide and weak bricks that no optimal solution covers and whose
                        replacement by a plain brick changes neither the optimum nor whether the level can be won
              lost      lost share: the share of the reachable states from which the hole can no longer be reached
              tour      the quadrants of the floor's bounding box the start and the hole lie in (T/B, L/R; a cell on a
                        middle line counts as top or left), as start>hole
              skel twin another level of the world whose tour has the same skeleton: the box around the designed
                        solution's trail cut into three by three parts, the parts the block passes through in turn, up to
                        turns and mirror images
              hang      the hanging bridge: "win" when the level cannot be won, "min" when its optimum cannot be reached,
                        without the block resting lying half on a bridge that a switch under its other half withdrew;
                        "sol" when only the solution measured does so
              insight   the first roll of the designed solution where a player greedy for the hole goes wrong: every roll
                        that brings the block nearest the hole (a winning roll nearest of all) leaves all shortest ways;
                        shown as roll:designed/greedy, and for one level on its board
              twin      another level with the same floor shape up to translation, the four rotations and mirroring;
                        near twin: the level whose floor, laid over this one as well as it can be, covers the most of the
                        larger floor, when that is at least 90 %
              ideas     what the solution must do with the elements, named: a hard switch stood on, a soft switch pressed
                        lying down, switches in a set order, a switch pressed twice, a bridge opened then crossed or crossed
                        before it is withdrawn, weak bricks lain across, teleports entered, slides ridden, the orientation
                        forced through a narrow path, the long way round
            """);
        critique.Arguments.Add(critiqueArg);
        critique.Options.Add(critiqueDir);
        critique.Options.Add(walkers);
        critique.SetAction(r => Commands.Critique(r.GetValue(critiqueArg)!, r.GetValue(critiqueDir), r.GetValue(walkers)));
        root.Subcommands.Add(critique);

        var handKey = new Argument<string>("key") { Description = "the level key to ship it as, such as w3l2" };
        var handFile = new Argument<string>("file") { Description = "the level grid, 10 lines of 15 cell codes" };
        // Required makes the parser reject a command line without an idea before the action runs,
        // so the value read below is present.
        var handIdea = new Option<string>("--idea") { Description = "what the level teaches, in one line", Required = true };
        var handMade = new Command("handmade", "ship a level made by hand: check it, solve it, write its design and mark it in levels.json");
        // Positional values are matched in the order the arguments are added, so the key comes
        // first and the file second, as in: handmade w3l2 grid.txt --idea "text". Swapping these
        // two lines would swap their meaning.
        handMade.Arguments.Add(handKey);
        handMade.Arguments.Add(handFile);
        handMade.Options.Add(handIdea);
        handMade.SetAction(r => Commands.HandMade(r.GetValue(handKey)!, r.GetValue(handFile)!, r.GetValue(handIdea)!));
        root.Subcommands.Add(handMade);

        // Nullable so that the action can tell an absent seed from seed 0, which is a valid value.
        // The same holds for the other nullable options, where null means the user gave nothing
        // and the choice is left to the called method.
        var seed = new Option<ulong?>("--seed") { Description = "make one level from this seed" };
        // World and level default to 1, so a seed alone is enough to make a level. They are read
        // only in the seed mode.
        var world = new Option<int>("--world") { Description = "world of the level (its theme)", DefaultValueFactory = _ => 1 };
        var level = new Option<int>("--level") { Description = "level number in the world (its size and theme details)", DefaultValueFactory = _ => 1 };
        var min = new Option<int?>("--min") { Description = "lowest optimum wanted (default: the curve's)" };
        var max = new Option<int?>("--max") { Description = "highest optimum wanted (default: the curve's)" };
        var iterations = new Option<int?>("--iterations") { Description = "length of the climb (default: the curve's)" };
        var key = new Option<string?>("--key") { Description = "make a shipped level again from levels.json and compare it" };
        var all = new Option<bool>("--all") { Description = "make every level of levels.json again and compare it" };
        var plan = new Option<int?>("--plan") { Description = "make every generated level of this world again, many candidates a slot, and ship the best in order of difficulty" };
        var write = new Option<bool>("--write") { Description = "with --seed: write the level into the data folder and levels.json" };
        var generate = new Command("generate", "make levels from seeds; every shipped level can be made again");
        // The options have different value types, so the array uses their common base class. An
        // option left out of this list would not be recognised on the command line.
        foreach (Option o in new Option[] { seed, world, level, min, max, iterations, key, all, plan, write })
        {
            generate.Options.Add(o);
        }

        // The modes are tested in a fixed order, all, key, plan, seed, and the first one present
        // wins. With --all --seed 5, every level is made again and the seed is ignored without a
        // message.
        generate.SetAction(r =>
        {
            if (r.GetValue(all))
            {
                return Commands.RegenerateAll();
            }

            if (r.GetValue(key) is { } k)
            {
                return Commands.Regenerate(k);
            }

            // The world comes from the value of --plan itself, not from --world: with --plan 2
            // --world 3, world 2 is planned. Of the remaining options, only the lowest and highest
            // optimum are passed on.
            if (r.GetValue(plan) is { } w)
            {
                return Commands.Plan(w, r.GetValue(min), r.GetValue(max));
            }

            // The pattern matches any seed that was given, 0 included. This is the only mode that
            // reads --iterations and --write, so they have no effect together with the modes
            // above.
            if (r.GetValue(seed) is { } s)
            {
                return Commands.GenerateOne(s, r.GetValue(world), r.GetValue(level), r.GetValue(min), r.GetValue(max),
                    r.GetValue(iterations), r.GetValue(write));
            }

            // The parser accepts generate without a mode because no single option is required, so
            // the check is made here. The message goes to standard error and the exit code is 2.
            Console.Error.WriteLine("generate needs --seed, --key, --all or --plan");
            return 2;
        });
        root.Subcommands.Add(generate);

        // The first word selects the command. If parsing fails, the library reports the errors
        // instead of running the action, and in either case the result of Invoke becomes the exit
        // code.
        return root.Parse(args).Invoke();
    }
}

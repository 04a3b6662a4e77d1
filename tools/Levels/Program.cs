using System.CommandLine;
using Corvanta.Levels;

var root = new RootCommand("corvanta-levels: solve, check, show, measure and make Corvanta's levels");

var levelArg = new Argument<string>("level") { Description = "a level key such as w3l17, a level file, or \"all\" to time solving every shipped level" };
var solve = new Command("solve", "the fewest moves that win a level, one such solution and the states searched");
solve.Arguments.Add(levelArg);
solve.SetAction(r => Commands.Solve(r.GetValue(levelArg)!));
root.Subcommands.Add(solve);

var dirArg = new Argument<string?>("dir") { Description = "the data folder (default: src/Game/data)", Arity = ArgumentArity.ZeroOrOne };
var verify = new Command("verify", "check every level resource; one line per problem, exit code 1 on any");
verify.Arguments.Add(dirArg);
verify.SetAction(r => Commands.Verify(r.GetValue(dirArg)));
root.Subcommands.Add(verify);

var keyArg = new Argument<string>("key") { Description = "a level key such as w3l17" };
var show = new Command("show", "draw a level's grid in the terminal");
show.Arguments.Add(keyArg);
show.SetAction(r => Commands.Show(r.GetValue(keyArg)!));
root.Subcommands.Add(show);

var statsDir = new Option<string?>("--dir") { Description = "the data folder (default: src/Game/data)" };
var stats = new Command("stats", "optimum, states and difficulty per level and per world");
stats.Options.Add(statsDir);
stats.SetAction(r => Commands.Stats(r.GetValue(statsDir)));
root.Subcommands.Add(stats);

var seed = new Option<ulong?>("--seed") { Description = "make one level from this seed" };
var world = new Option<int>("--world") { Description = "world of the level (its theme)", DefaultValueFactory = _ => 1 };
var level = new Option<int>("--level") { Description = "level number in the world (its size and theme details)", DefaultValueFactory = _ => 1 };
var min = new Option<int?>("--min") { Description = "lowest optimum wanted (default: the curve's)" };
var max = new Option<int?>("--max") { Description = "highest optimum wanted (default: the curve's)" };
var iterations = new Option<int?>("--iterations") { Description = "length of the climb (default: the curve's)" };
var key = new Option<string?>("--key") { Description = "make a shipped level again from levels.json and compare it" };
var all = new Option<bool>("--all") { Description = "make every level of levels.json again and compare it" };
var plan = new Option<int?>("--plan") { Description = "search seeds for every level of this world and ship them" };
var only = new Option<string?>("--levels") { Description = "with --plan: only these levels, e.g. 1,2,5-9" };
var write = new Option<bool>("--write") { Description = "with --seed: write the level into the data folder and levels.json" };
var generate = new Command("generate", "make levels from seeds; every shipped level can be made again");
foreach (Option o in new Option[] { seed, world, level, min, max, iterations, key, all, plan, only, write })
{
    generate.Options.Add(o);
}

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

    if (r.GetValue(plan) is { } w)
    {
        return Commands.Plan(w, r.GetValue(only), r.GetValue(min), r.GetValue(max));
    }

    if (r.GetValue(seed) is { } s)
    {
        return Commands.GenerateOne(s, r.GetValue(world), r.GetValue(level), r.GetValue(min), r.GetValue(max),
            r.GetValue(iterations), r.GetValue(write));
    }

    Console.Error.WriteLine("generate needs --seed, --key, --all or --plan");
    return 2;
});
root.Subcommands.Add(generate);

return root.Parse(args).Invoke();

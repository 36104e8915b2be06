/*
 * Picks a benchmark by the first argument, or core without one, and sets the exit code. Server,
 * levels and window take the remaining arguments and return their own code; the others write to
 * the shared output and end in 0. An unknown name gives 2.
 */
using Quillmarot.Bench;

// Benchmarks print figures and ratios; they never fail a build.
var which = args.Length > 0 ? args[0] : "core";
var output = Console.Out;
switch (which)
{
    case "core":
        new CoreBench().Run(output);
        new TweenBench().Run(output);
        new PrefsBench().Run(output);
        break;
    case "physics":
        new PhysicsBench().Run(output);
        break;
    case "render":
        new RenderBench().Run(output);
        break;
    case "ui":
        new UiBench().Run(output);
        break;
    case "server":
        return ServerBench.Run(args[1..]);
    case "levels":
        return LevelsBench.Run(args[1..]);
    case "window":
        return WindowBench.Run(args[1..]);
    default:
        output.WriteLine($"unknown benchmark \"{which}\"; choose core, physics, render, ui, server, levels or window");
        return 2;
}
return 0;

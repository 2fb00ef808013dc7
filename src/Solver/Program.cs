/*
 * Exits with the parser's code when it yields no options, else runs as worker or command.
 */
using Bannerfront.Solver;

var options = SolverCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null) return exitCode;
return options.Worker ? SolverWorker.Run(options) : SolverCommand.Run(options);

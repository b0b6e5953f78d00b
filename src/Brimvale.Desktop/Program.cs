/*
 * Passes arguments and console streams to GameProgram.Run, whose result becomes the exit code.
 */
using Brimvale.Desktop;

return GameProgram.Run(args, Console.Out, Console.Error);

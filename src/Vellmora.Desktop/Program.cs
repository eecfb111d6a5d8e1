/*
 * Passes GameProgram.Run to the command line, whose result becomes the exit code.
 */
using Vellmora.Desktop;
using Vellmora.Desktop.CommandLine;

return GameCommandLine.Run(args, GameProgram.Run);

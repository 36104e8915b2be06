/*
 * Passes the command line to GameProgram.Run and returns its exit code.
 */
using Quillmarot.Desktop;

return GameProgram.Run(args);

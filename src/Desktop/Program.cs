/*
 * Hands the command line to DesktopGame and returns its exit code.
 */
using Corvanta.Desktop;

return DesktopGame.Run(args);

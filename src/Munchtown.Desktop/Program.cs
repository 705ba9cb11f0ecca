/*
 * Runs the desktop app and returns its result as exit code.
 */
using Munchtown.Desktop;

return DesktopApp.Run(args, Console.Out, Console.Error);

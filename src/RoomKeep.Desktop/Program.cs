/*
 * Parses the command line and runs the first mode that applies, returning its result as the exit
 * code; the order of the checks decides when several options are given. Only when no tool mode
 * matches is the desktop app created and run.
 */
using RoomKeep.Content;
using RoomKeep.Desktop;
using RoomKeep.Desktop.Tools;

CommandLineOptions options;
try
{
    options = CommandLineOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLineOptions.Usage);
    // Exit code 2 marks bad arguments; 1 is returned below when the app does not start.
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}
if (options.CheckContent) return ContentCheckCommand.Run(GameContent.ContentFolder, Console.Out);
if (options.ExportRoom is not null)
    return RoomExportCommand.Run(options.ExportRoom, options.Room, options.ScanOptions, Path.Combine(GameContent.ContentFolder, "rooms"), Console.Out, Console.Error);

// The content tools run without a window.
if (options.MakeEnvelope is not null) return EnvelopeCommand.Run(options.MakeEnvelope, options.Rate, Console.Out, Console.Error);
// Both options are needed here; RecordClip without a script falls through to the app.
if (options.RecordClip is not null && options.Script is not null)
    return ClipRecordCommand.RunScripted(options.Script, options.RecordClip, options.Frames, options.Looped, Console.Out, Console.Error);

using var app = new DesktopApp(options);
return app.Start() ? app.Run() : 1;

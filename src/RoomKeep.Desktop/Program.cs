using RoomKeep.Content;
using RoomKeep.Desktop;

CommandLineOptions options;
try
{
    options = CommandLineOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLineOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}
if (options.CheckContent) return ContentCheckCommand.Run(GameContent.ContentFolder, Console.Out);

using var app = new DesktopApp(options);
return app.Start() ? app.Run() : 1;

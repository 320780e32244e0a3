using Kestrelvane.LevelTool;

return LevelToolCommand.Run(args, Console.Out, Console.Error);

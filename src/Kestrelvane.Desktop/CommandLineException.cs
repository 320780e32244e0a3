namespace Kestrelvane.Desktop;

/// <summary>The command line asks for something the program cannot do.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

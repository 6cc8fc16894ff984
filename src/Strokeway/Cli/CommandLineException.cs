namespace Strokeway.Cli;

/// <summary>A command line the executable cannot act on; the message is for the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);

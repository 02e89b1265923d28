namespace Driftline.Engine.Files;

/// <summary>A file that is not read at all: a folder, a pipe or device, too large, or no name.</summary>
public sealed class FileRefusedException(string message, Exception? inner = null) : IOException(message, inner);

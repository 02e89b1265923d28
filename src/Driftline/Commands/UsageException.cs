namespace Driftline.Commands;

/// <summary>A command line that parsed but cannot be carried out as asked; reported like a parse error (exit 2).</summary>
internal sealed class UsageException(string message) : Exception(message);

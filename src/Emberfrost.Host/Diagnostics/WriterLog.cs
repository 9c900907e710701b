using Emberfrost.Engine.Device;

namespace Emberfrost.Host.Diagnostics;

/// <summary>Log lines to a text writer: the headless runner's error stream, which tests can read.</summary>
public sealed class WriterLog(TextWriter writer) : ILog
{
    // Messages quote names from files and command lines; none may steer the terminal.
    public void Info(string message) => writer.WriteLine(LogText.Printable(message));
    public void Warning(string message) => writer.WriteLine("warning: " + LogText.Printable(message));
}

using Emberfrost.Engine.Device;

namespace Emberfrost.Host.Diagnostics;

/// <summary>Log lines to a text writer: the headless runner's error stream, which tests can read.</summary>
public sealed class WriterLog(TextWriter writer) : ILog
{
    public void Info(string message) => writer.WriteLine(message);
    public void Warning(string message) => writer.WriteLine("warning: " + message);
}

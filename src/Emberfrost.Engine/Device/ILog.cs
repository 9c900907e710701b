namespace Emberfrost.Engine.Device;

public interface ILog
{
    void Info(string message);
    void Warning(string message);
}

/// <summary>Writes to standard error so reports on standard output stay clean JSON; one message, one
/// line, with no control characters from the files and names it quotes.</summary>
public sealed class ConsoleLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine(LogText.Printable(message));
    public void Warning(string message) => Console.Error.WriteLine("warning: " + LogText.Printable(message));
}

/// <summary>Keeps messages for tests and for the headless report.</summary>
public sealed class MemoryLog : ILog
{
    public List<string> Lines { get; } = new();
    public void Info(string message) => Lines.Add(message);
    public void Warning(string message) => Lines.Add("warning: " + message);
}

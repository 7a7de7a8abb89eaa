/*
 * Keeps log lines in memory and copies them to the console and an appended file where these are
 * wanted. Info, Warning and Error go through Write, which holds one lock over all three targets,
 * so threads cannot mix their lines and the order is the same in each.
 */
namespace Gamelan.Platform;

/// <summary>The app's log: plain lines to the console, a file and memory (tests read the memory).</summary>
public sealed class Log
{
    readonly object gate = new();
    readonly List<string> lines = new();
    readonly StreamWriter? file;
    readonly bool console;

    public Log(string? folder, bool console)
    {
        this.console = console;
        if (folder is null) return;
        try
        {
            Directory.CreateDirectory(folder);
            file = new StreamWriter(new FileStream(Path.Combine(folder, "gamelan.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The log goes on without a file, which then stays null.
            Console.Error.WriteLine($"log file not opened: {ex.Message}");
        }
    }

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }

    public bool Contains(string text) { lock (gate) return lines.Any(l => l.Contains(text, StringComparison.Ordinal)); }

    public void Info(string line) => Write("", line);
    public void Warning(string line) => Write("warning: ", line);
    public void Error(string line) => Write("error: ", line);

    /// <summary>
    /// Goes to the file alone, without a time stamp, so Lines and Contains do not show it.
    /// </summary>
    public void Exception(Exception ex) => WriteFileOnly(ex.ToString());

    void Write(string prefix, string line)
    {
        var text = prefix + line;
        lock (gate)
        {
            lines.Add(text);
            // Lines with a prefix go to the error stream, plain ones to standard output.
            if (console) (prefix.Length == 0 ? Console.Out : Console.Error).WriteLine(text);
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}");
        }
    }

    void WriteFileOnly(string text)
    {
        lock (gate) file?.WriteLine(text);
    }

    public void Flush() { lock (gate) file?.Flush(); }
}

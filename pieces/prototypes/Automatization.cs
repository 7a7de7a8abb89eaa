using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// Writes a notation line to the log without its blanks, then its notes one by one, one per interval
/// of game time, so a faster tempo brings them sooner.
/// </summary>
public sealed class Automatization : Script
{
    protected override void BeforeFirstFrame() => StartRoutine(Notes("6532 6532", 1));

    IEnumerator Notes(string text, double seconds)
    {
        var line = AutomaticAlgorithm.WithoutBlanks(text);
        Log.Info(line);
        var interval = new GameWait(seconds);
        for (var i = 0; i < line.Length; i++)
        {
            yield return interval;
            Log.Info(line[i].ToString());
        }
    }

    /// <summary>Four notes of the line, a second apart.</summary>
    void Test()
    {
        string[] notes = { "6", "5", "3", "2" };
        for (var i = 0; i < notes.Length; i++)
        {
            var note = notes[i];
            Schedule(() => nem(note), i);
        }
    }

    /// <summary>Logs a note of the line; anything else is left out.</summary>
    void nem(string note)
    {
        if (note is "6" or "5" or "3" or "2") Log.Info(note);
    }
}

using System.Globalization;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// Reads a balungan line as gatra of four beats and keeps the seleh, the last note, of each; logs the
/// line without blanks and the first seleh with the same note an octave of seven steps up.
/// </summary>
public sealed class AutomaticAlgorithm : Script
{
    const int GatraLength = 4;

#pragma warning disable CS0414 // the laras the line is written in; nothing reads it yet
    string laras = "slm";
#pragma warning restore CS0414
    List<string> notasi = new() { "" };
    List<int> not_bb = new();

    protected override void BeforeFirstFrame()
    {
        notasi[0] = ".6.7.6.7 .3.5.7.6";
        var gatra = GatraLength * notasi.Count;
        not_bb = new List<int>(new int[gatra]);
        for (var i = 0; i < notasi.Count; i++) notasi[i] = WithoutBlanks(notasi[i]);
        Log.Info(notasi[0]);
        for (var i = 0; i < gatra; i++) not_bb[i] = Seleh(notasi[0], i);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", not_bb[0], not_bb[0] + 7));
    }

    public static string WithoutBlanks(string text) => text.Replace(" ", "");

    /// <summary>The last note of gatra i (counted from 0) of a line without blanks.</summary>
    public static int Seleh(string line, int i) => int.Parse(line[GatraLength * i + GatraLength - 1].ToString(), CultureInfo.InvariantCulture);
}

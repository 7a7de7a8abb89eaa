using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>Page and beat arithmetic of the studio: pages of 16 beats, the page label, the beat
/// duration from the tempo field and the beat slider, and where a loop starts again.</summary>
public static class StudioBeats
{
    public const int PageLength = 16;

    /// <summary>Shortest and longest beat the studio plays, in seconds of game time.</summary>
    public const float ShortestBeat = 1f / 32f;
    public const float LongestBeat = 8f;

    /// <summary>"32/48": the last beat of the shown page and of the composition, counted from 1.</summary>
    public static string PageLabel(int page, int maxPage) =>
        Num.Format(page * PageLength + PageLength) + "/" + Num.Format(maxPage * PageLength + PageLength);

    /// <summary>The numbers, counted from 1, of the 8th and the 16th beat of a page.</summary>
    public static (int eighth, int sixteenth) BeatNumbers(int page) => (page * PageLength + 8, page * PageLength + PageLength);

    public static bool OnPage(int beat, int page) => beat >= page * PageLength && beat < page * PageLength + PageLength;

    /// <summary>Pages that a number of columns needs: whole pages, at least one.</summary>
    public static int PagesFor(int columns) => Math.Max(1, (columns + PageLength - 1) / PageLength);

    /// <summary>
    /// Seconds per beat for the tempo field's number (beats per second at slider 1) and the beat
    /// slider's value (a speed factor). A value that is not a positive number gives null: the
    /// previous beat stays. The result is kept between <see cref="ShortestBeat"/> and
    /// <see cref="LongestBeat"/>, so playback neither races nor stalls.
    /// </summary>
    public static float? BeatSeconds(float field, float slider)
    {
        if (!float.IsFinite(field) || !float.IsFinite(slider) || field <= 0 || slider <= 0) return null;
        var t = 1f / field * (1f / slider);
        return float.IsFinite(t) ? Math.Clamp(t, ShortestBeat, LongestBeat) : LongestBeat;
    }

    /// <summary>The beat a loop starts again from: the loop-from beat, kept inside the composition.</summary>
    public static int LoopStart(int loopFrom, int length) => Math.Clamp(loopFrom, 0, Math.Max(0, length - 1));
}

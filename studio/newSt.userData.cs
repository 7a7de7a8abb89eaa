namespace Gamelan.Studio;

public sealed partial class newSt
{
    /// <summary>
    /// A slot's record: the number of beats (whole pages) and each row's note numbers, beat by
    /// beat, under the row's field name. Written compactly with the fields in this order. Only a
    /// record the studio itself could have written is read: a positive whole number of pages and
    /// ten arrays of at least that many whole numbers.
    /// </summary>
    #pragma warning disable IDE1006, CS8981 // the scene scripts' name for it
    public sealed class userData
    #pragma warning restore IDE1006, CS8981
    {
        public int studioLength;
        // the rows' numbers, in row order
        readonly int[][] rows = Enumerable.Range(0, StudioRows.Count).Select(_ => Array.Empty<int>()).ToArray();

        /// <summary>The record's field names of the rows, in row order.</summary>
        public static readonly string[] RowFields = StudioRows.All.Select(r => r.Saved).ToArray();

        public int[] Row(int row) => rows[row];

        /// <summary>A copy of the composition on screen.</summary>
        public static userData From(newSt studio)
        {
            var d = new userData { studioLength = studio.demungs.Count };
            for (var r = 0; r < StudioRows.Count; r++) d.rows[r] = studio.RowList(r).ToArray();
            return d;
        }

        /// <summary>A composition of N columns per row, made whole pages with rests after the last column.</summary>
        public static userData FromColumns(int[][] byRow)
        {
            var n = byRow.Length > 0 ? byRow[0].Length : 0;
            var d = new userData { studioLength = StudioBeats.PagesFor(n) * StudioBeats.PageLength };
            for (var r = 0; r < StudioRows.Count; r++)
            {
                var numbers = new int[d.studioLength];
                if (r < byRow.Length) Array.Copy(byRow[r], numbers, Math.Min(byRow[r].Length, numbers.Length));
                d.rows[r] = numbers;
            }
            return d;
        }

        public string ToJson()
        {
            var fields = new (string, object)[StudioRows.Count + 1];
            fields[0] = ("studioLength", studioLength);
            for (var r = 0; r < StudioRows.Count; r++) fields[r + 1] = (RowFields[r], rows[r]);
            return StudioJson.Write(fields);
        }

        /// <summary>The record a text holds, or null when the studio did not write it.</summary>
        public static userData? Parse(string? json)
        {
            if (StudioJson.Object(json) is not { } o) return null;
            if (!StudioJson.TryInt(o, "studioLength", out var length) || length <= 0 || length % StudioBeats.PageLength != 0) return null;
            var d = new userData { studioLength = length };
            for (var r = 0; r < StudioRows.Count; r++)
            {
                if (!StudioJson.TryInts(o, RowFields[r], out var numbers) || numbers.Length < length) return null;
                d.rows[r] = numbers[..length];
            }
            return d;
        }
    }
}

namespace Gamelan.Sound.Synthesis;

/// <summary>
/// A clip ready to render: its length in samples, known before any sample is computed (so all clips'
/// memory can be taken at once), and the work that fills a zeroed buffer of that length.
/// </summary>
public sealed record ClipPlan(int Length, Action<float[]> Fill)
{
    public float[] Render()
    {
        var x = new float[Length];
        Fill(x);
        return x;
    }
}

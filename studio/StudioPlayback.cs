using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The studio's playing: one StepRoutine, <see cref="jeda"/>, on the studio controller steps
/// through the beats, colours the playing column while its page is shown and sounds the ten rows
/// together on the persistent bank, in the laras the studio's toggle shows at that beat. After the
/// last beat it goes on from the loop-from beat while the loop flag holds, else it stops. The
/// lists, the shown page and the beat are read at every beat, so edits take effect at the next.
/// </summary>
sealed class StudioPlayback
{
    readonly newSt studio;
    readonly StudioGrid grid;

    public StudioPlayback(newSt studio, StudioGrid grid)
    {
        this.studio = studio;
        this.grid = grid;
    }

    public void Play()
    {
        // on the clock, so the columns keep their beat
        studio.Engine.RunOnClock(() => studio.StartRoutine(jeda()));
        SetPlaying(true);
        studio.Engine.Device.SetKeepScreenOn(true);
    }

    public void Stop()
    {
        studio.StopAllRoutines();
        SetPlaying(false);
        studio.Engine.Device.SetKeepScreenOn(false);
    }

    IEnumerator jeda()
    {
        var i = 0;
        while (true)
        {
            var length = studio.demungs.Count;
            if (i >= length)
            {
                Stop();
                yield break;
            }
            var page = studio.page;
            if (StudioBeats.OnPage(i, page)) grid.Colour(i - page * StudioBeats.PageLength, studio.blink);
            var pelog = studio.Pelog;
            foreach (var row in StudioRows.All) StudioBank.Strike(studio.audioController, row, row.Numbers(studio)[i], pelog);
            yield return new GameWait(studio.tempo);
            grid.ColourAll(studio.white);
            if (i == length - 1)
            {
                if (studio.loop) i = StudioBeats.LoopStart(studio.ulangDari, length) - 1;
                else
                {
                    Stop();
                    yield break;
                }
            }
            i += 1;
        }
    }

    /// <summary>While playing "Play", the laras toggle, "add" and "del" take no input and "Stop" does.</summary>
    void SetPlaying(bool playing)
    {
        foreach (var s in new Selectable?[] { studio.playButton, studio.larasToggle, studio.arrayAdder, studio.arrayDel })
            if (s is not null) s.Interactable = !playing;
        if (studio.stopButton is not null) studio.stopButton.Interactable = playing;
    }
}

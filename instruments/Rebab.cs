using Gamelan.Platform;

namespace Gamelan.Instruments;

/// <summary>
/// The rebab bows for as long as a finger is held on it and plays the ending of the stroke when the
/// finger lifts; a stroke held until the bowing sound has run out ends without it.
/// </summary>
public sealed class Rebab : Script, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>0: the bowing sound; 1: the ending sound.</summary>
    [SceneField] SoundSource[] audioSources = new SoundSource[2];

    SoundSource Bowing => audioSources[0];
    SoundSource Ending => audioSources[1];

    protected override void BeforeFirstFrame()
    {
        var warning = Find("warning");
        warning?.GetChild(1).GetComponent<Button>()?.OnClick.AddListener(() => Find("warning")?.SetActive(false));
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Bowing.IsPlaying) Bowing.Play();
        if (Ending.IsPlaying) Ending.Stop();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!Bowing.IsPlaying)
        {
            Ending.Stop();
            return;
        }
        Bowing.Stop();
        Ending.Play();
    }
}

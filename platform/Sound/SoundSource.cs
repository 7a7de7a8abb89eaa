namespace Gamelan.Platform;

/// <summary>
/// Plays one clip: volume, mute (silences at once, also mid-sound), loop, play from the start
/// (restarting if it sounds), stop, is-playing. A source on an inactive object does not play, and a
/// sounding source stops when its object is deactivated or destroyed.
/// </summary>
public sealed class SoundSource : Component
{
    AudioClip? clip;
    float volume = 1f;
    bool mute;
    int voice = -1;
    bool playing;
    long startSample;
    bool warnedInactive;

    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }

    public AudioClip? Clip
    {
        get => clip;
        set { if (clip != value) { if (playing) Stop(); clip = value; } }
    }

    public float Volume
    {
        get => volume;
        set
        {
            value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (value == volume) return;
            volume = value;
            SendGain();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (value == mute) return;
            mute = value;
            SendGain();
        }
    }

    Mixer Mixer => Owner.Engine.Mixer;

    void SendGain()
    {
        if (voice < 0 || !IsAttached) return;
        var e = Owner.Engine;
        Mixer.SetGain(voice, volume, mute, e.Cause, e.Clock.NowReal);
    }

    int EnsureVoice()
    {
        if (voice < 0) voice = Mixer.AllocateVoice(Owner.Path);
        return voice;
    }

    /// <summary>Starts the clip from its beginning; a clip that still sounds restarts.</summary>
    public void Play()
    {
        if (IsDestroyed || clip is null) return;
        if (!Owner.ActiveInHierarchy)
        {
            if (!warnedInactive) Owner.Engine.Log.Warning($"SoundSource {Owner.Path} is not active and does not play");
            warnedInactive = true;
            return;
        }
        var e = Owner.Engine;
        startSample = Mixer.Play(EnsureVoice(), clip, volume, mute, Loop, e.Cause, e.Clock.NowReal);
        playing = true;
    }

    public void Stop()
    {
        if (!playing || voice < 0) { playing = false; return; }
        playing = false;
        var e = Owner.Engine;
        Mixer.Stop(voice, e.Cause, e.Clock.NowReal);
    }

    /// <summary>True from a play until it is stopped or its clip has run out.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || clip is null) return false;
            if (Loop) return true;
            if (Mixer.Position >= startSample + clip.Length) { playing = false; return false; }
            return true;
        }
    }

    /// <summary>The sample at which the last play started (or will start).</summary>
    public long StartSample => startSample;

    internal override void OwnerActivityChanged(bool active)
    {
        if (active)
        {
            if (PlayOnCreate && !playing) Play();
        }
        else if (playing && !IsDestroyed) StopNow();
    }

    void StopNow()
    {
        if (voice >= 0) Mixer.Stop(voice, PlayCause.FromInput(0), 0);
        playing = false;
    }

    internal override void TearDown()
    {
        if (voice < 0) return;
        Mixer.Stop(voice, PlayCause.FromInput(0), 0);
        Mixer.ReleaseVoice(voice);
        voice = -1;
        playing = false;
    }

    internal void CopyFrom(SoundSource other)
    {
        clip = other.clip; volume = other.volume; mute = other.mute; Loop = other.Loop; PlayOnCreate = other.PlayOnCreate;
    }
}

using Engine;

namespace Game;

/// <summary>
/// The sound player: one-shot effects on throw-away nodes, one looping music source, pause and resume.
/// Effects are silent while the sound switch <see cref="Vars.snd"/> is off.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>An effect started by the player whose node may still exist.</summary>
    public sealed class ClipInfo
    {
        public AudioSource? source;
        public float defaultVolume;
        public bool loop;
    }

    private List<ClipInfo> _activeAudio = new();
    private readonly List<ClipInfo> _toRemove = new();
    private AudioSource? _activeMusic;
    public Node? soundObj;
    public float bgmVolume = 0;
    public string bgmName = "";

    internal IReadOnlyList<ClipInfo> ActiveAudio => _activeAudio;
    internal AudioSource? ActiveMusic => _activeMusic;

    protected override void Created()
    {
        _activeAudio = new List<ClipInfo>();
        Node.LocalPosition = System.Numerics.Vector3.Zero;
        var copy = World.Prefabs.Instantiate("soundSource");
        if (copy is not null) copy.Name = "soundSource";
    }

    public AudioSource? Play(AudioClip? clip) => Play(clip, Node, 1.0f, false);

    /// <summary>Plays an effect at a volume; nothing (and no node) while sound is off.</summary>
    public AudioSource? Play(AudioClip? clip, float volume)
    {
        if (Vars.snd == 0) return null;
        return Play(clip, Node, volume, false);
    }

    public AudioSource? Play(AudioClip? clip, Node emitter, float volume) => Play(clip, emitter, volume, false);

    public AudioSource? PlayLoop(AudioClip? clip, Node emitter, float volume) => Play(clip, emitter, volume, true);

    /// <summary>The core effect player: a node under the emitter that lives for the clip's length.</summary>
    public AudioSource? Play(AudioClip? clip, Node emitter, float volume, bool isLoop)
    {
        if (clip is null) return null;
        if (Vars.snd == 0) volume = 0;
        var node = emitter.AddChild("Audio: " + clip.Name);
        var source = node.AddComponent<AudioSource>();
        SetSource(ref source, clip, volume, isLoop);
        source.Play();
        node.Destroy(clip.Length);
        _activeAudio.Add(new ClipInfo { source = source, defaultVolume = volume });
        return source;
    }

    public AudioSource? PlayMusic(AudioClip? music, float volume)
    {
        if (music is null) return _activeMusic;
        bgmVolume = volume;
        if (!Alive.Is(_activeMusic))
        {
            bgmName = music.Name;
            soundObj = Node.AddChild("Audio: " + music.Name);
            var source = soundObj.AddComponent<AudioSource>();
            SetSource(ref source, music, volume, true);
            _activeMusic = source;
            _activeMusic.Volume = bgmVolume;
            _activeMusic.Play();
        }
        else if (bgmName == music.Name)
        {
            // Same music: a paused source stays paused; the volume follows next frame.
        }
        else
        {
            bgmName = music.Name;
            _activeMusic.Stop();
            soundObj!.Name = "Audio: " + music.Name;
            var source = _activeMusic;
            SetSource(ref source, music, volume, true);
            _activeMusic.Volume = bgmVolume;
            _activeMusic.Play();
        }
        return _activeMusic;
    }

    public void StopMusic()
    {
        if (!Alive.Is(_activeMusic)) return;
        bgmName = "";
        _activeMusic.Stop();
    }

    public void Stop(AudioSource? toStop)
    {
        foreach (var info in _activeAudio)
        {
            if (info.source != toStop) continue;
            if (Alive.Is(info.source)) info.source.Node.Destroy();
            return;
        }
    }

    public void PauseFX()
    {
        foreach (var info in _activeAudio)
            if (Alive.Is(info.source) && info.source != _activeMusic) info.source.Pause();
    }

    public void UnpauseFX()
    {
        foreach (var info in _activeAudio)
            if (Alive.Is(info.source) && info.source != _activeMusic && !info.source.IsPlaying) info.source.Play();
    }

    public void PauseMusic()
    {
        if (Alive.Is(_activeMusic)) _activeMusic.Pause();
    }

    public void UnpauseMusic()
    {
        if (Alive.Is(_activeMusic) && !_activeMusic.IsPlaying) _activeMusic.Play();
    }

    public void SetSource(ref AudioSource source, AudioClip clip, float volume, bool isLoop)
    {
        source.RolloffMode = RolloffMode.Logarithmic;
        source.DopplerLevel = 0.2f;
        source.MinDistance = 150;
        source.MaxDistance = 1500;
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = volume;
    }

    /// <summary>Drops the entries whose sources are gone.</summary>
    public void UpdateActiveAudio()
    {
        _toRemove.Clear();
        foreach (var info in _activeAudio)
            if (!Alive.Is(info.source)) _toRemove.Add(info);
        foreach (var info in _toRemove) _activeAudio.Remove(info);
    }

    protected override void Update()
    {
        UpdateActiveAudio();
        if (Alive.Is(_activeMusic)) _activeMusic.Volume = bgmVolume;
    }
}

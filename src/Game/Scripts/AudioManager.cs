using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// The sound player: one-shot effects on throw-away nodes, one looping music source, pause and resume.
/// Effects are silent while the sound switch <see cref="Vars.snd"/> is off. An effect's node is destroyed after
/// the clip's length as ever; once its entry leaves the list, the node (with its source) and the entry are kept
/// and brought back for a later effect of the same clip, so a match's sounds make no garbage. The music ducks
/// under the stings and the rides, so they stand out of the mix.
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
    private readonly Dictionary<AudioClip, Stack<Node>> _spareNodes = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<ClipInfo> _spareInfos = new();
    private AudioSource? _activeMusic;
    public Node? soundObj;
    public float bgmVolume = 0;
    public string bgmName = "";

    /// <summary>How far the music goes down under a sting or a ride, and how fast it goes down and comes back.</summary>
    public const float DuckDb = -8f, DuckAttackSeconds = 0.05f, DuckReleaseSeconds = 0.3f;

    private static readonly float DuckGain = MathF.Pow(10f, DuckDb / 20f);
    private double _duckUntil = double.NegativeInfinity;
    private float _duck = 1f;

    /// <summary>The music's gain from ducking now: 1 when nothing ducks it.</summary>
    public float MusicDuck => _duck;

    internal IReadOnlyList<ClipInfo> ActiveAudio => _activeAudio;
    internal AudioSource? ActiveMusic => _activeMusic;

    protected override void Created()
    {
        SoundSetting.EnsureRead(World);
        _activeAudio = new List<ClipInfo>();
        Node.LocalPosition = System.Numerics.Vector3.Zero;
        var copy = World.Prefabs.Instantiate("soundSource");
        if (copy is not null) copy.Name = "soundSource";
        if (copy?.Get<soundSource>() is { } holder) MakeSpares(holder);
    }

    /// <summary>
    /// One destroyed node with its source, and one voice, made ahead for each effect clip: the first effect of a
    /// clip in the middle of a match then makes nothing either.
    /// </summary>
    private void MakeSpares(soundSource holder)
    {
        foreach (var name in soundSource.ClipNames)
        {
            if (name == "clip_bgm" || holder.getSnd(name) is not { } clip) continue;
            var node = Node.AddChild("Audio: " + clip.Name);
            node.AddComponent<AudioSource>().Clip = clip;
            World.Sound.CreateVoice(clip).Dispose();
            node.Destroy();
            Spares(clip).Push(node);
        }
    }

    private Stack<Node> Spares(AudioClip clip)
    {
        if (!_spareNodes.TryGetValue(clip, out var spare)) _spareNodes[clip] = spare = new Stack<Node>();
        return spare;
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
        var node = EffectNode(clip, emitter);
        var source = node.GetOrAdd<AudioSource>();
        SetSource(ref source, clip, volume, isLoop);
        source.Play();
        if (volume > 0f && Ducks(clip)) _duckUntil = Math.Max(_duckUntil, World.Time.RealtimeSinceStartup + clip.Length);
        node.Destroy(clip.Length);
        var info = _spareInfos.Count > 0 ? _spareInfos.Pop() : new ClipInfo();
        info.source = source;
        info.defaultVolume = volume;
        _activeAudio.Add(info);
        return source;
    }

    /// <summary>A node for an effect of that clip under the emitter: a spare one brought back, or a new one.</summary>
    private Node EffectNode(AudioClip clip, Node emitter)
    {
        // A spare made this frame is destroyed only at its end.
        if (_spareNodes.TryGetValue(clip, out var spare) && spare.TryPeek(out var node) && node.IsDestroyed && node.Revive(emitter))
        {
            spare.Pop();
            return node;
        }
        return emitter.AddChild("Audio: " + clip.Name);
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

    /// <summary>Drops the entries whose sources are gone, keeping each entry and each destroyed node for reuse.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    public void UpdateActiveAudio()
    {
        for (int i = _activeAudio.Count - 1; i >= 0; i--)
        {
            var info = _activeAudio[i];
            if (Alive.Is(info.source)) continue;
            _activeAudio.RemoveAt(i);
            KeepForReuse(info);
        }
    }

    private void KeepForReuse(ClipInfo info)
    {
        var source = info.source;
        // Only a whole effect node that is gone comes back; a source destroyed on its own leaves its node as it is.
        if (source is { Clip: { } clip } && source.Node.IsDestroyed) Spares(clip).Push(source.Node);
        info.source = null;
        info.defaultVolume = 0;
        _spareInfos.Push(info);
    }

    /// <summary>The clips the music makes room for: the win and lose stings and the ladder and snake rides.</summary>
    private static bool Ducks(AudioClip clip) => Vars.sound is { } h && (clip == h.snd_win || clip == h.snd_lose
        || clip == h.snd_ladder || clip == h.snd_snake_short || clip == h.snd_snake_middle || clip == h.snd_snake_long);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    protected override void Update()
    {
        UpdateActiveAudio();
        bool ducked = World.Time.RealtimeSinceStartup < _duckUntil;
        float seconds = ducked ? DuckAttackSeconds : DuckReleaseSeconds;
        // Eased towards its target with the time constant of the way it goes, in real time (a pause does not hold it).
        _duck += ((ducked ? DuckGain : 1f) - _duck) * (1f - MathF.Exp(-World.Time.UnscaledDeltaTime / seconds));
        if (Alive.Is(_activeMusic)) _activeMusic.Volume = bgmVolume * _duck;
    }
}

namespace Zindleby.Engine;

/// <summary>Plays one clip at a time: from the start on each play, muted or not, looping or not.</summary>
public sealed class AudioSource : Component
{
    private bool _mute;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public int PlayCount { get; private set; }

    /// <summary>The clip most recently started, for tests and the log.</summary>
    public string? LastPlayed { get; private set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Backend?.Apply(this);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Backend?.Apply(this);
        }
    }

    private IAudioBackend? Backend => SceneObject.IsTemplate ? null : World.Services.Get<IAudioBackend>();

    // from Start, not Awake: a copy that destroys itself at creation (a reloaded scene's
    // singleton) never starts, so its music never blips over the survivor's
    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Starts the clip from its beginning, cutting off what was playing; no clip: silence.</summary>
    public void Play()
    {
        var backend = Backend;
        backend?.Stop(this);
        if (Clip is null)
        {
            LastPlayed = null;
            return;
        }
        PlayCount++;
        LastPlayed = Clip.Name;
        backend?.Play(this, Clip, Loop);
    }

    public void Stop() => Backend?.Stop(this);

    protected internal override void OnDestroy() => Backend?.Stop(this);
}

namespace Engine.Rendering;

/// <summary>
/// A particle effect on a scene object. Play, stop and clear act on the effects of the children too unless told
/// otherwise, so an effect built from several layers (flash, sparks, smoke) is handled as one.
/// Particles move on scaled game time and stay where they were emitted when the object moves.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private readonly List<ParticleEffect> _targets = [];
    private ParticleEmitter _emitter = new(new ParticleSettings());
    private bool _played;

    /// <summary>How the effect emits; setting it starts a fresh emitter with no particles.</summary>
    public ParticleSettings Settings
    {
        get => _emitter.Settings;
        set => _emitter = new ParticleEmitter(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True while this effect is emitting.</summary>
    public bool IsPlaying => _emitter.IsPlaying;

    /// <summary>Number of live particles of this effect alone.</summary>
    public int ParticleCount => _emitter.AliveCount;

    internal ParticleEmitter Emitter => _emitter;

    /// <summary>Starts emitting from the beginning; an effect already playing carries on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var effect in Targets(withChildren))
        {
            effect._emitter.Play();
            effect._played = true;
        }
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var effect in Targets(withChildren))
        {
            effect._emitter.Stop();
            if (clear)
            {
                effect._emitter.Clear();
            }
        }
    }

    /// <summary>Removes the live particles without stopping emission.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var effect in Targets(withChildren))
        {
            effect._emitter.Clear();
        }
    }

    /// <summary>Still emitting or showing particles, here or (with <paramref name="withChildren"/>) in a child effect.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var effect in Targets(withChildren))
        {
            if (effect._emitter.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts drawing the particles.</summary>
    protected internal override void OnEnable() => RenderScene.Current.Effects.Add(this);

    /// <summary>Stops drawing the particles; an effect handed back to its pool waits for its next play.</summary>
    protected internal override void OnDisable()
    {
        RenderScene.Current.Effects.Remove(this);
        _played = false;
    }

    /// <summary>Moves the particles on by the frame's game time, and destroys the object once done if so set.</summary>
    protected internal override void LateUpdate()
    {
        _emitter.Simulate(Time.DeltaTime, Transform.LocalToWorldMatrix);
        if (_played && Settings.StopAction == ParticleStopAction.Destroy && !IsAlive())
        {
            TemplatePool.Release(GameObject);
        }
    }

    // Filled afresh on each call (the layers of an effect may change), into a list kept for it, as effects are
    // asked every frame whether they are still alive.
    private List<ParticleEffect> Targets(bool withChildren)
    {
        if (withChildren)
        {
            GetComponentsInChildren(_targets);
        }
        else
        {
            _targets.Clear();
            _targets.Add(this);
        }

        return _targets;
    }
}

namespace Engine.SoftBody;

/// <summary>
/// Pins a particle group of an actor to a target transform while this component is enabled, and lets it go while
/// it is disabled. The particles keep the offsets from the target that they had when the attachment was bound:
/// when the actor was made, or when actor, group and target were all given, whichever is later.
/// </summary>
public sealed class ParticleAttachmentComponent : Behaviour
{
    private SoftBodyActorComponent? _actor;
    private string _groupName = "";
    private Transform? _target;
    private float _stiffness = 0.5f;

    /// <summary>The soft body whose particles are pinned, or null for none.</summary>
    public SoftBodyActorComponent? Actor
    {
        get => _actor;
        set
        {
            _actor?.Unregister(this);
            _actor = value;
            Attachment = null;
            _actor?.Register(this);
        }
    }

    /// <summary>Name of the particle group in the actor's blueprint.</summary>
    public string GroupName
    {
        get => _groupName;
        set
        {
            _groupName = value;
            Rebind();
        }
    }

    /// <summary>The transform the group is pinned to, or null for none.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            Rebind();
        }
    }

    /// <summary>How far the particles are pulled toward their places per 0.02 s, 0 to 1.</summary>
    public float Stiffness
    {
        get => _stiffness;
        set
        {
            _stiffness = StepStiffness.Checked(value);
            if (Attachment is not null)
            {
                Attachment.Stiffness = value;
            }
        }
    }

    /// <summary>The solver's attachment while bound to a live actor.</summary>
    public ParticleAttachment? Attachment { get; private set; }

    /// <summary>Binds to the actor's current solver body, or drops the binding when there is none.</summary>
    internal void Bind()
    {
        Attachment = null;
        if (_actor?.Actor is not { } actor || _target is null || _groupName.Length == 0)
        {
            return;
        }

        Attachment = actor.AddAttachment(actor.Blueprint.GetGroup(_groupName), new TransformTarget(_target), _stiffness);
        Attachment.Enabled = IsActiveAndEnabled;
    }

    /// <summary>Pins the group again.</summary>
    protected internal override void OnEnable()
    {
        if (Attachment is not null)
        {
            Attachment.Enabled = true;
        }
    }

    /// <summary>Lets the group go.</summary>
    protected internal override void OnDisable()
    {
        if (Attachment is not null)
        {
            Attachment.Enabled = false;
        }
    }

    /// <summary>Detaches from the soft body for good.</summary>
    protected internal override void OnDestroy() => Actor = null;

    private void Rebind()
    {
        if (Attachment is not null)
        {
            Attachment.Enabled = false;
        }

        Bind();
    }
}

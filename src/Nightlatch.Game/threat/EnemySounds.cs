using System.Numerics;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Game.FrontEnd;

namespace Nightlatch.Game.Threat;

/// <summary>Makes an enemy readable by ear: footsteps while it moves, a stinger when a chase begins, a blow when it
/// strikes, each with a caption for players who cannot hear it (the footsteps only while it is near).</summary>
public sealed class EnemySounds : Component
{
    public const string StingerCaption = "[A shriek behind you]";
    public const string ChaseStepsCaption = "[Heavy footsteps]";
    public const string NearStepsCaption = "[Footsteps nearby]";
    public const string AttackCaption = "[It strikes]";

    public AudioClip? Footstep;
    public AudioClip? Stinger;
    public AudioClip? Strike;
    public float WalkStepSeconds = 0.6f;
    public float RunStepSeconds = 0.33f;
    /// <summary>Where the captions go; the loaded scene's caption line when not set.</summary>
    public CaptionLine? Caption;
    public float CaptionSeconds = 2f;
    /// <summary>Walking footsteps are captioned within this many metres of the player.</summary>
    public float NearMeters = 9f;

    [NonSerialized] private EnemyHandler? _enemy;
    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private AudioSource? _source;
    [NonSerialized] private Motion _last;
    [NonSerialized] private float _untilStep;

    protected override void Start()
    {
        _enemy = GetComponent<EnemyHandler>();
        _agent = GetComponent<NavMeshAgent>();
        _source = GameObject.GetOrAddComponent<AudioSource>();
        _last = _enemy != null ? _enemy.MotionState : Motion.Idle;
        if (Caption == null) Caption = World.FindObjectOfType<CaptionLine>(includeInactive: true);
    }

    protected override void Update()
    {
        if (_enemy == null || _source == null) return;
        var state = _enemy.MotionState;
        if (state == Motion.Chase && _last != Motion.Chase && PlayerHealth.IsAlive)
        {
            _source.PlayOneShot(Stinger);
            Say(StingerCaption);
        }
        _last = state;
        bool moving = _agent != null && !_agent.IsStopped && _agent.Velocity.LengthSquared() > 0.04f;
        if (!moving) return;
        _untilStep -= Time.DeltaTime;
        if (_untilStep > 0f) return;
        _untilStep = state == Motion.Chase ? RunStepSeconds : WalkStepSeconds;
        _source.PlayOneShot(Footstep, state == Motion.Chase ? 1f : 0.6f);
        if (state == Motion.Chase) Say(ChaseStepsCaption);
        else if (PlayerWithin(NearMeters)) Say(NearStepsCaption);
    }

    /// <summary>The enemy's blow lands (called by <see cref="EnemyHandler.Attack"/>).</summary>
    public void Struck()
    {
        if (_source != null) _source.PlayOneShot(Strike);
        Say(AttackCaption);
    }

    private bool PlayerWithin(float meters)
    {
        var player = World.FindWithTag("Player");
        return player != null && Vector3.DistanceSquared(player.Transform.Position, Transform.Position) <= meters * meters;
    }

    private void Say(string text)
    {
        if (Caption == null || !DesktopSettings.For(World).Captions) return;
        Caption.Show(text, CaptionSeconds);
    }
}

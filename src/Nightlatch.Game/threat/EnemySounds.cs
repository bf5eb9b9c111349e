using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Threat;

/// <summary>Makes an enemy readable by ear: footsteps while it moves, a stinger when a chase begins, with captions.</summary>
public sealed class EnemySounds : Component
{
    public AudioClip? Footstep;
    public AudioClip? Stinger;
    public float WalkStepSeconds = 0.6f;
    public float RunStepSeconds = 0.33f;
    public Text? Caption;
    public float CaptionSeconds = 2f;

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
    }

    protected override void Update()
    {
        if (_enemy == null || _source == null) return;
        var state = _enemy.MotionState;
        if (state == Motion.Chase && _last != Motion.Chase && PlayerHealth.IsAlive)
        {
            _source.PlayOneShot(Stinger);
            Say("[A shriek behind you]");
        }
        _last = state;
        bool moving = _agent != null && !_agent.IsStopped && _agent.Velocity.LengthSquared() > 0.04f;
        if (!moving) return;
        _untilStep -= Time.DeltaTime;
        if (_untilStep > 0f) return;
        _untilStep = state == Motion.Chase ? RunStepSeconds : WalkStepSeconds;
        _source.PlayOneShot(Footstep, state == Motion.Chase ? 1f : 0.6f);
        if (state == Motion.Chase) Say("[Heavy footsteps]");
    }

    public void HideCaption()
    {
        if (Caption != null) Caption.Value = "";
    }

    private void Say(string text)
    {
        if (Caption == null) return;
        Caption.Value = text;
        CancelInvoke(nameof(HideCaption));
        Invoke(nameof(HideCaption), CaptionSeconds);
    }
}

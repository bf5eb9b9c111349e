using System.Numerics;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.FrontEnd;

namespace Nightlatch.Game.Threat;

/// <summary>
/// Makes an enemy readable by ear: footsteps from where it walks, heavier and quicker in a chase, a
/// stinger on the frame a chase begins, a blow when it strikes, now and then a growl, each with a caption
/// for players who cannot hear it (the footsteps only while it is near); and it tells the player's
/// <see cref="Heartbeat"/> how close it is and whether the player can see it.
/// </summary>
public sealed class EnemySounds : Component
{
    public const string StingerCaption = "[A shriek behind you]";
    public const string ChaseStepsCaption = "[Heavy footsteps]";
    public const string NearStepsCaption = "[Footsteps nearby]";
    public const string AttackCaption = "[It strikes]";

    private const int SightCheckFrames = 6;

    public AudioClip? Footstep;
    public AudioClip? Stinger;
    public AudioClip? Strike;
    public AudioClip? Growl;
    public float WalkStepSeconds = 0.6f;
    public float RunStepSeconds = 0.33f;
    public float WalkStepVolume = 0.7f;
    public float RunStepVolume = 1f;
    /// <summary>Seconds between growls while it walks, at random between these; 0 never growls.</summary>
    public float GrowlMinSeconds;
    public float GrowlMaxSeconds;
    /// <summary>The 3D source at its feet; the object's own source when not set.</summary>
    public AudioSource? Steps;
    /// <summary>The 3D source at its head (stinger, growl, blow); the step source when not set.</summary>
    public AudioSource? Voice;
    /// <summary>What blocks the player's view of it, for the heartbeat.</summary>
    public LayerMask SightBlockers = new(1 << Layers.Default);
    /// <summary>Where the captions go; the loaded scene's caption line when not set.</summary>
    public CaptionLine? Caption;
    public float CaptionSeconds = 2f;
    /// <summary>Walking footsteps are captioned within this many metres of the player.</summary>
    public float NearMeters = 9f;

    [NonSerialized] private EnemyHandler? _enemy;
    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private Heartbeat? _heart;
    [NonSerialized] private Motion _last;
    [NonSerialized] private float _untilStep;
    [NonSerialized] private float _untilGrowl;
    [NonSerialized] private int _sightFrame;
    [NonSerialized] private bool _seen;

    /// <summary>The source the footsteps play on.</summary>
    public AudioSource? StepSource => Steps;

    protected override void Start()
    {
        _enemy = GetComponent<EnemyHandler>();
        _agent = GetComponent<NavMeshAgent>();
        if (Steps == null) Steps = GameObject.GetOrAddComponent<AudioSource>();
        if (Voice == null) Voice = Steps;
        _last = _enemy != null ? _enemy.MotionState : Motion.Idle;
        _untilGrowl = NextGrowl();
        if (Caption == null) Caption = World.FindObjectOfType<CaptionLine>(includeInactive: true);
    }

    // Late, after the enemy's own Update has decided to chase: the stinger lands on that very frame.
    protected override void LateUpdate()
    {
        if (_enemy == null || Steps == null) return;
        var state = _enemy.MotionState;
        bool chase = state == Motion.Chase;
        if (chase && _last != Motion.Chase && PlayerHealth.IsAlive)
        {
            Voice!.PlayOneShot(Stinger);
            Say(StingerCaption);
        }
        _last = state;
        TellTheHeart(chase);
        bool moving = _agent != null && !_agent.IsStopped && _agent.Velocity.LengthSquared() > 0.04f;
        if (!moving) return;
        Growling(chase);
        _untilStep -= Time.DeltaTime;
        if (_untilStep > 0f) return;
        _untilStep = chase ? RunStepSeconds : WalkStepSeconds;
        // A running stride lands harder and a little higher.
        Steps.Pitch = chase ? 1.08f : 1f;
        Steps.PlayOneShot(Footstep, chase ? RunStepVolume : WalkStepVolume);
        if (chase) Say(ChaseStepsCaption);
        else if (PlayerWithin(NearMeters)) Say(NearStepsCaption);
    }

    /// <summary>The enemy's blow lands (called by <see cref="EnemyHandler.Attack"/>).</summary>
    public void Struck()
    {
        var voice = Voice != null ? Voice : Steps;
        if (voice != null) voice.PlayOneShot(Strike);
        Say(AttackCaption);
    }

    private bool PlayerWithin(float meters)
    {
        var player = World.FindWithTag("Player");
        return player != null && Vector3.DistanceSquared(player.Transform.Position, Transform.Position) <= meters * meters;
    }

    private void Growling(bool chase)
    {
        if (Growl is null || GrowlMaxSeconds <= 0f || chase) return;
        _untilGrowl -= Time.DeltaTime;
        if (_untilGrowl > 0f) return;
        _untilGrowl = NextGrowl();
        Voice!.PlayOneShot(Growl);
    }

    private float NextGrowl()
    {
        float min = MathF.Max(1f, GrowlMinSeconds), max = MathF.Max(min, GrowlMaxSeconds);
        return min + (max - min) * World.Random.NextSingle();
    }

    private void TellTheHeart(bool chase)
    {
        if (_heart == null && PlayerHealth.Instance != null) _heart = PlayerHealth.Instance.GetComponentInChildren<Heartbeat>(includeInactive: true);
        var ears = AudioSystem.For(World).Listener;
        if (_heart == null || ears == null || !ears.IsActiveAndEnabled) return;
        var eye = ears.Transform.Position;
        var body = Transform.Position + new Vector3(0f, 1.4f, 0f);
        if (--_sightFrame <= 0)
        {
            _sightFrame = SightCheckFrames;
            _seen = CanBeSeen(ears.Transform, eye, body);
        }
        _heart.Sense(Vector3.Distance(eye, body), _seen, chase);
    }

    private bool CanBeSeen(Transform view, Vector3 eye, Vector3 body)
    {
        var to = body - eye;
        float d = to.Length();
        if (d < 1e-3f) return true;
        // Within about the camera's view and nothing solid between.
        if (Vector3.Dot(to / d, view.Forward) < 0.75f) return false;
        var physics = World.GetSystem<PhysicsSystem>();
        return physics is null || !physics.Linecast(eye, body, SightBlockers);
    }

    private void Say(string text)
    {
        if (Caption == null || !DesktopSettings.For(World).Captions) return;
        Caption.Show(text, CaptionSeconds);
    }
}

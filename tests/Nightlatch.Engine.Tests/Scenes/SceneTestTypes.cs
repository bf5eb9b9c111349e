/*
 * Declares the types that scene files in these tests name and fill. ValueHolder has fields of many
 * kinds for the value conversions, Receiver records the calls an ActionList makes on it, and the
 * remaining components each set up one situation, such as a required reference or an object that
 * outlives a load.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Engine.Tests.Scenes;

// Components and records the scene fixtures are written against. The loader sets their fields by
// reflection, which the compiler cannot see.
#pragma warning disable CS0649

internal enum DoorKind { Wooden, Metal }

internal struct TestTint
{
    public float R, G, B, A;
}

internal sealed class LevelRecord
{
    public GameObject? Root;
    public Transform? Start;
    public int TimeSeconds;
    public GameObject[] Hints = Array.Empty<GameObject>();
    public ActionList OnComplete = new();
}

internal sealed class TestConfig
{
    public string Title = "";
    public int Lives;
    public TestConfig? Fallback;
}

internal sealed class ValueHolder : Component
{
    public int Count;
    public float Speed;
    public double Precise;
    public long Big;
    public bool Flag;
    public string Label = "";
    public DoorKind Kind;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation, so an unset field has to start from
    /// Identity.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;
    public TestTint Tint;
    public List<int> Numbers = new();
    public string[] Words = Array.Empty<string>();
    public LevelRecord Level = new();
    public List<LevelRecord> Levels = new();
    public GameObject? Other;
    public Transform? OtherTransform;
    public Receiver? TheReceiver;
    public Component? AnyComponent;
    public TestConfig? Config;
    public ActionList OnUse = new();
    public ActionList<float> OnSlide = new();
    public int Settable { get; set; }
    /// <summary>
    /// The attribute hides the field from scene files: naming it there gives an "unknown field"
    /// error.
    /// </summary>
    [NonSerialized] public int RuntimeOnly;
}

internal sealed class Receiver : Component
{
    [NonSerialized] public readonly List<string> Calls = new();

    public void Ping() => Calls.Add("Ping");
    public void TakeInt(int v) => Calls.Add("int " + v);
    /// <summary>
    /// The invariant culture keeps 0.5 logged as "float 0.5" on machines that write a decimal
    /// comma.
    /// </summary>
    public void TakeFloat(float v) => Calls.Add("float " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void TakeBool(bool v) => Calls.Add("bool " + v);
    public void TakeText(string v) => Calls.Add("text " + v);
    public void TakeKind(DoorKind v) => Calls.Add("kind " + v);
    public void TakeObject(GameObject v) => Calls.Add("object " + v.Path);
    public void TakeReceiver(Receiver v) => Calls.Add("receiver " + v.GameObject.Path);
}

internal sealed class Openable : Component
{
    /// <summary>
    /// Redeclaring Name makes it a field of this type that scene files can set; in ValueHolder,
    /// which does not redeclare it, "Name" is an unknown field.
    /// </summary>
    public new string Name = "Door";
    public bool IsOpen;
    public GameObject? Hinge;
    public ActionList ActionToPerform = new();
}

internal sealed class NeedsTarget : Component
{
    [Required] public GameObject? Target;
}

// Counts Awake calls so a test can prove a broken scene started nothing.
internal sealed class AwakeProbe : Component
{
    /// <summary>
    /// Static, so it adds up over all worlds in the process; a test has to reset it or compare with
    /// a count it took earlier.
    /// </summary>
    public static int Awakes;
    public int Unused;
    protected override void Awake() => Interlocked.Increment(ref Awakes);
}

// Lives across scene loads, the way the run-wide managers do.
internal sealed class Survivor : Component
{
    protected override void Awake() => World.DontDestroyOnLoad(GameObject);
}

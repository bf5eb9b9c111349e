/*
 * Configures ActionList entries by object, component name, method name and argument, then checks
 * what Validate reports and what Invoke calls. ActionTarget is the receiver: its methods append to
 * Calls, so one list shows which calls arrived, in what order and with which converted value.
 * Validate returns readable messages without calling anything, while Invoke skips entries it
 * cannot call and carries on past one that throws.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;

namespace Nightlatch.Engine.Tests.Events;

public enum Mood { Calm, Scared }

public sealed class ActionTarget : Component
{
    public List<object?> Calls = new();
    public void NoArg() => Calls.Add("none");
    public void TakeInt(int v) => Calls.Add(v);
    public void TakeFloat(float v) => Calls.Add(v);
    public void TakeBool(bool v) => Calls.Add(v);
    public void TakeString(string v) => Calls.Add(v);
    public void TakeEnum(Mood v) => Calls.Add(v);
    public void TakeObject(GameObject v) => Calls.Add(v.Name);
    public void TakeTransform(Transform v) => Calls.Add(v.GameObject.Name);
    /// <summary>
    /// A valid entry as far as configuration goes; it fails only when called, so it tests Invoke
    /// rather than Validate.
    /// </summary>
    public void Fails() => throw new InvalidOperationException("designer error");
    public void StartWalk() => Calls.Add("started");
    /// <summary>
    /// An iterator's body does not run until something steps it, so a plain call would add nothing
    /// to Calls. StartWalk is the matching method that the error message should point to.
    /// </summary>
    public System.Collections.IEnumerator Walk() { Calls.Add("walked"); yield break; }
}

public class ActionListTests
{
    /// <summary>
    /// Makes this assembly's types known to the registry. xUnit builds a new instance for each test
    /// case, so the call is repeated and has to tolerate that.
    /// </summary>
    public ActionListTests() => TypeRegistry.AddAssembly(typeof(ActionListTests).Assembly);

    /// <summary>
    /// Method, configured argument, and the value that should arrive. Some rows need a conversion:
    /// the int 2 reaches a float parameter as 2f, and Mood.Scared can be given by name or by its
    /// number, 1.
    /// </summary>
    public static TheoryData<string, object?, object?> ArgumentKinds => new()
    {
        { nameof(ActionTarget.NoArg), null, "none" },
        { nameof(ActionTarget.TakeInt), 3, 3 },
        { nameof(ActionTarget.TakeFloat), 2.5f, 2.5f },
        { nameof(ActionTarget.TakeFloat), 2, 2f },
        { nameof(ActionTarget.TakeBool), true, true },
        { nameof(ActionTarget.TakeString), "hi", "hi" },
        { nameof(ActionTarget.TakeEnum), "Scared", Mood.Scared },
        { nameof(ActionTarget.TakeEnum), 1, Mood.Scared },
    };

    [Theory]
    [MemberData(nameof(ArgumentKinds))]
    public void InvokesConfiguredEntryWithEachArgumentKind(string method, object? arg, object? expected)
    {
        using var world = new World();
        var target = world.CreateObject("T").AddComponent<ActionTarget>();
        var list = new ActionList().AddConfigured(target.GameObject, nameof(ActionTarget), method, arg);
        Assert.Empty(list.Validate());
        list.Invoke();
        Assert.Equal(new[] { expected }, target.Calls);
    }

    [Fact]
    public void ObjectReferencesConvertToTheParameterType()
    {
        using var world = new World();
        var target = world.CreateObject("T").AddComponent<ActionTarget>();
        var other = world.CreateObject("Door");
        // The same GameObject is passed as it is to one method and as its Transform to the next,
        // so "Door" is noted twice. The third entry uses "GameObject" as the component name to
        // call a method on the object itself.
        new ActionList()
            .AddConfigured(target.GameObject, nameof(ActionTarget), nameof(ActionTarget.TakeObject), other)
            .AddConfigured(target.GameObject, nameof(ActionTarget), nameof(ActionTarget.TakeTransform), other)
            .AddConfigured(other, "GameObject", nameof(GameObject.SetActive), false)
            .Invoke();
        Assert.Equal(new object[] { "Door", "Door" }, target.Calls);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void RemovingRuntimeListenersKeepsConfiguredEntries()
    {
        using var world = new World();
        var target = world.CreateObject("T").AddComponent<ActionTarget>();
        var list = new ActionList().AddConfigured(target.GameObject, nameof(ActionTarget), nameof(ActionTarget.NoArg));
        int runtime = 0;
        list.AddListener(() => runtime++);
        list.RemoveAllListeners();
        // Adds 10 where the removed listener adds 1, so a total of exactly 10 shows that only the
        // new one ran; both together would give 11.
        list.AddListener(() => runtime += 10);
        list.Invoke();
        Assert.Equal(new object?[] { "none" }, target.Calls);
        Assert.Equal(10, runtime);
    }

    [Fact]
    public void BadEntriesAreReportedAndAFailingCallDoesNotStopTheOthers()
    {
        using var world = new World();
        var target = world.CreateObject("T").AddComponent<ActionTarget>();
        var list = new ActionList()
            .AddConfigured(target.GameObject, nameof(ActionTarget), "Missing")
            .AddConfigured(target.GameObject, "NoSuchComponent", "NoArg")
            .AddConfigured(target.GameObject, nameof(ActionTarget), nameof(ActionTarget.TakeInt), "text")
            .AddConfigured(target.GameObject, nameof(ActionTarget), nameof(ActionTarget.Fails))
            .AddConfigured(target.GameObject, nameof(ActionTarget), nameof(ActionTarget.NoArg));
        var errors = list.Validate();
        // Three of the five entries are wrong on paper: the missing method, the unknown component
        // and text for an int. Fails and NoArg both pass.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("Missing"));
        Assert.Contains(errors, e => e.Contains("NoSuchComponent"));
        list.Invoke();
        // NoArg comes last, so its note shows that Invoke got past the three bad entries and the
        // exception. The exception's message goes to the world's log instead of to the caller.
        Assert.Equal(new object?[] { "none" }, target.Calls);
        Assert.True(world.Log.Contains("designer error"));
    }

    [Fact]
    public void ARoutineIsRefusedAndTheMethodThatStartsItIsNamed()
    {
        using var world = new World();
        var target = world.CreateObject("T").AddComponent<ActionTarget>();
        var list = new ActionList().AddConfigured(target.GameObject, nameof(ActionTarget), nameof(ActionTarget.Walk));
        var error = Assert.Single(list.Validate());
        Assert.Contains("ActionTarget.Walk is a routine", error);
        Assert.Contains("would never run", error);
        Assert.Contains("call 'StartWalk'", error);
        list.Invoke();
        // Naming StartWalk is only advice: Invoke does not call it in place of Walk, or "started"
        // would be here.
        Assert.Empty(target.Calls);
    }

    [Theory]
    [InlineData("NoArgg", "'NoArg'")]
    [InlineData("noarg", "'NoArg'")]
    [InlineData("TakInt", "'TakeInt'")]
    [InlineData("Teleport", null)]
    public void AMisspeltMethodGetsTheNearestName(string method, string? suggestion)
    {
        using var world = new World();
        var target = world.CreateObject("T").AddComponent<ActionTarget>();
        var error = Assert.Single(new ActionList().AddConfigured(target.GameObject, nameof(ActionTarget), method).Validate());
        if (suggestion is null) Assert.DoesNotContain("did you mean", error);
        else Assert.Contains($"(did you mean {suggestion}?)", error);
    }
}

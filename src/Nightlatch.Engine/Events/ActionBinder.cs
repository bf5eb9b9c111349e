/*
 * Turns the component and method names of an action entry into a delegate stored in entry.Bound,
 * using reflection. TryBind finds the instance on the target, gathers the public methods of that
 * name, turns away routines, and takes the first overload that fits, fewest parameters first.
 * TryConvert decides whether a fixed argument can be passed to a parameter type. Ordinary
 * mismatches come back as text for the caller to log or collect, with Bound left null.
 */
using System.Reflection;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Events;

/// <summary>Resolves an action entry by name to a callable, or explains why it cannot be.</summary>
public static class ActionBinder
{
    /// <summary>Returns null when bound; otherwise the reason, naming the component and method.</summary>
    public static string? TryBind(ActionEntry entry, Type? dynamicArgument = null)
    {
        // Cleared first, so a failed rebind cannot leave the delegate of an earlier binding in
        // place.
        entry.Bound = null;
        entry.BoundComponent = null;
        var target = entry.Target;
        if (target is null) return "the action has no target object";
        object? instance;
        Type type;
        if (entry.Component is "GameObject" or "")
        {
            instance = target;
            type = typeof(GameObject);
        }
        else
        {
            var compType = TypeRegistry.FindComponent(entry.Component);
            if (compType is null) return $"unknown component type '{entry.Component}'{DidYouMean.Hint(entry.Component, TypeRegistry.ComponentNames().Append("GameObject"))}";
            instance = target.GetComponent(compType);
            if (instance is null) return $"'{target.Path}' has no {entry.Component} component";
            // The instance's own type is used, so methods declared only on a subclass of the named
            // component are found too.
            type = instance.GetType();
            entry.BoundComponent = (Component)instance;
        }

        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == entry.Method && !m.IsGenericMethod).ToList();
        if (candidates.Count == 0)
            return $"{type.Name} has no public method '{entry.Method}'{DidYouMean.Hint(entry.Method, Callable(type).Select(m => m.Name))}";
        // A routine called from a list is created and dropped: nothing of it ever runs.
        if (candidates.All(IsRoutine))
        {
            // Among names that contain the requested one or are contained in it, the nearest
            // length wins: for Walk, StartWalk (5 longer) beats StartWalkLater (10 longer).
            var plain = Callable(type).Where(m => !IsRoutine(m)).Select(m => m.Name).Distinct().ToList();
            // The starter usually shares the routine's name: LevelComplete starts LevelCompleted, StartWalk starts Walk.
            string? starter = plain.Where(n => n.Contains(entry.Method, StringComparison.OrdinalIgnoreCase) || entry.Method.Contains(n, StringComparison.OrdinalIgnoreCase))
                .OrderBy(n => Math.Abs(n.Length - entry.Method.Length)).FirstOrDefault() ?? DidYouMean.Closest(entry.Method, plain);
            return $"{type.Name}.{entry.Method} is a routine (it returns IEnumerator): an action list would create it and throw it away, so it would never run"
                + (starter is null ? "; call a method that starts it" : $"; call '{starter}', which starts it");
        }

        // With no fixed argument, a parameterless overload therefore wins over one that would take
        // the dynamic value.
        foreach (var m in candidates.Where(m => !IsRoutine(m)).OrderBy(m => m.GetParameters().Length))
        {
            var ps = m.GetParameters();
            if (entry.Argument is null && ps.Length == 0)
            {
                var inst = instance;
                // Invoke wraps whatever the method throws in a TargetInvocationException, which
                // ActionList unwraps before logging.
                entry.Bound = _ => m.Invoke(inst, null);
                // ActionList compares this with the current Target and binds again when they
                // differ.
                entry.BoundTarget = target;
                return null;
            }
            if (ps.Length != 1) continue;
            // The dynamic value is not converted: a list of int does not match a float parameter.
            if (entry.Argument is null && dynamicArgument is not null && ps[0].ParameterType.IsAssignableFrom(dynamicArgument))
            {
                var inst = instance;
                entry.Bound = arg => m.Invoke(inst, new[] { arg });
                entry.BoundTarget = target;
                return null;
            }
            if (entry.Argument is not null && TryConvert(entry.Argument, ps[0].ParameterType, out var converted))
            {
                var inst = instance;
                // Converted once at binding; later changes to entry.Argument have no effect until
                // the entry is bound again.
                var args = new[] { converted };
                entry.Bound = _ => m.Invoke(inst, args);
                entry.BoundTarget = target;
                return null;
            }
        }
        string argText = entry.Argument is null ? "no argument" : $"argument {entry.Argument} ({entry.Argument.GetType().Name})";
        return $"{type.Name}.{entry.Method} cannot be called with {argText}";
    }

    private static bool IsRoutine(MethodInfo m) =>
        m.ReturnType == typeof(System.Collections.IEnumerator) || m.ReturnType == typeof(IEnumerator<object>);

    /// <summary>
    /// Feeds suggestions only. Property setters are left out here, although TryBind accepts one by
    /// its set_ name.
    /// </summary>
    private static IEnumerable<MethodInfo> Callable(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => !m.IsGenericMethod && !m.IsSpecialName && m.DeclaringType != typeof(object) && m.GetParameters().Length <= 1);

    public static bool TryConvert(object value, Type to, out object? converted)
    {
        converted = null;
        // Covers exact types, base types and interfaces; the cases below handle only values that
        // need changing.
        if (to.IsInstanceOfType(value)) { converted = value; return true; }
        switch (value)
        {
            case int i when to == typeof(float): converted = (float)i; return true;
            case int i when to == typeof(double): converted = (double)i; return true;
            case long l when to == typeof(int) && l is >= int.MinValue and <= int.MaxValue: converted = (int)l; return true;
            case long l when to == typeof(float): converted = (float)l; return true;
            // The comparison also turns away NaN and infinity, and values such as 1e39 that a
            // float cannot hold.
            case double d when to == typeof(float) && Math.Abs(d) <= float.MaxValue: converted = (float)d; return true;
            case float f when to == typeof(int) && f == MathF.Floor(f): converted = (int)f; return true;
            // Only whole numbers in range pass: 2.0 becomes 2, while 2.5 is refused rather than
            // rounded.
            case double d when to == typeof(int) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue: converted = (int)d; return true;
            case string s when to.IsEnum:
                // Names are case-sensitive. TryParse also accepts numeric text, so IsDefined is
                // needed to refuse numbers the enum does not declare.
                if (Enum.TryParse(to, s, false, out var e) && Enum.IsDefined(to, e!)) { converted = e; return true; }
                return false;
            case int i when to.IsEnum && Enum.IsDefined(to, i): converted = Enum.ToObject(to, i); return true;
            case GameObject go when to == typeof(Transform): converted = go.Transform; return true;
            case GameObject go when typeof(Component).IsAssignableFrom(to):
                // An object given for a component parameter stands for its component of that type,
                // and fails if it has none.
                converted = go.GetComponent(to);
                return converted is not null;
            case Component c when to == typeof(GameObject): converted = c.GameObject; return true;
            case Transform t when to == typeof(GameObject): converted = t.GameObject; return true;
        }
        return false;
    }
}

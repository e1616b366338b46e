/*
 * Delivers a named message to a node's components by reflection. Send goes through the components,
 * gets the methods of that name for each runtime type from Lookup, lets Prefers choose between the
 * parameterless and the one-argument form, and passes each match to Call. Lookup's results stay
 * cached as long as the bus does, and Scheduler resolves and makes its delayed calls through the
 * same Lookup and Call. An exception from a receiver ends Send at once, so the receivers after it
 * get nothing.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Potemaru.Platform.Scene;

/// <summary>Named messages to a node's components; method look-ups are cached per type and name.</summary>
public sealed class MessageBus
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly Engine _engine;
    private readonly Dictionary<(Type, string), MethodInfo[]> _cache = new();

    internal MessageBus(Engine engine) => _engine = engine;

    /// <summary>Methods of that name with no or one parameter, declared on the type or its bases.</summary>
    internal MethodInfo[] Lookup(Type type, string name)
    {
        if (_cache.TryGetValue((type, name), out var methods)) return methods;
        var found = new List<MethodInfo>();
        // Each type is asked only for its own methods because reflection on a derived type leaves
        // out the private methods of its bases. Derived types come first, which callers that take
        // the first match rely on.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                // An override is the same receiver as the method it overrides.
                if (found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                // Private methods of the same name in a base and a derived class are separate
                // entries, so Send calls both.
                found.Add(m);
            }
        }
        methods = found.ToArray();
        // An empty result is cached too, so an unknown name costs the reflection only once per
        // type.
        _cache[(type, name)] = methods;
        return methods;
    }

    internal void Send(Node node, string name, object? arg)
    {
        bool received = false;
        var comps = node.Components;
        // The list is the node's live one, and a receiver may add components while it runs; a
        // foreach would then throw.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var methods = Lookup(c.GetType(), name);
            // Without an argument the parameterless overload wins; with one, the overload that takes it.
            int wanted = Prefers(methods, arg);
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                // A wanted value of -1 equals no parameter count, so a component without a fitting
                // overload is passed over.
                if (ps.Length != wanted || (wanted == 1 && !Accepts(ps[0].ParameterType, arg))) continue;
                received = true;
                Call(m, c, wanted == 1 ? arg : null, wanted);
            }
        }
        if (!received)
        {
            _engine.Log($"SendMessage {name} has no receiver on {node.Path}");
            _engine.ReportUnreceived(name, node.Path);
        }
    }

    private static int Prefers(MethodInfo[] methods, object? arg)
    {
        bool hasNone = false, hasOne = false;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) hasNone = true;
            else if (Accepts(ps[0].ParameterType, arg)) hasOne = true;
        }
        // With Hit() and Hit(int) declared, null gives 0, 5 gives 1, and "x" gives 0: the text
        // fits no parameter, so Hit() runs without it.
        if (arg is null) return hasNone ? 0 : hasOne ? 1 : -1;
        return hasOne ? 1 : hasNone ? 0 : -1;
    }

    /// <summary>
    /// Null fits reference types and nullable value types. Other values need a matching runtime
    /// type without numeric widening, so an int does not fit a long.
    /// </summary>
    private static bool Accepts(Type parameter, object? arg) =>
        arg is null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
                    : parameter.IsInstanceOfType(arg);

    internal void Call(MethodInfo m, object target, object? arg, int parameterCount)
    {
        try
        {
            m.Invoke(target, parameterCount == 0 ? null : new[] { arg });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps what the receiver threw; this rethrows the inner exception with its own
            // stack trace.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

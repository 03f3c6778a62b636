/*
 * Holds the listeners of an interface event, added from code or bound from JSON calls. ReadContent
 * hands each array element to BindCall, which uses Resolve to find a target and method by
 * reflection and returns a delegate that joins the same list. Invoke passes its value and a cached
 * static delegate to InvokeEach, which walks that list. While a call runs, removed listeners leave
 * empty slots, and the outermost call compacts them when it ends.
 */
using System.Reflection;
using System.Text.Json;

namespace Emberwild.Engine.UI;

/// <summary>Shared part of interface events: listener bookkeeping that tolerates changes during a call, and calls bound in content.</summary>
/// <remarks>
/// In content an event is a list of calls:
/// <c>[ { "target": { "ref": "Panel" }, "component": "InventoryUI", "method": "Show" }, { "target": { "ref": "Panel" }, "method": "SetActive", "argument": false } ]</c>.
/// "component" is optional (the first component with a matching public method is used; "SceneObject"
/// names the object itself); "argument" is a fixed value for a one-parameter method.
/// </remarks>
public abstract class UIEventBase<TDelegate> : IContentReadable where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = new();
    /// <summary>
    /// A depth, not a flag, since a listener may raise the same event again; above 0 the list may
    /// grow but must not shrink.
    /// </summary>
    private int invoking;
    private bool holes;

    public int ListenerCount
    {
        get
        {
            // Emptied slots are skipped: with three listeners and one removed mid-call, this gives
            // 2 while the list still holds 3 slots.
            int n = 0;
            for (int i = 0; i < listeners.Count; i++) if (listeners[i] != null) n++;
            return n;
        }
    }

    public void AddListener(TDelegate listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    public void RemoveListener(TDelegate listener)
    {
        // Searching from the end removes the latest added of equal duplicates, and only that one.
        // Delegates are equal when target and method match, so a newly made delegate for the same
        // method works; null matches nothing.
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i] == null || !listeners[i].Equals(listener)) continue;
            if (invoking > 0)
            {
                // RemoveAt here would shift later listeners under the running loop, which would
                // then skip one. An empty slot keeps the indices, and a listener not yet reached
                // is no longer called.
                listeners[i] = null;
                holes = true;
            }
            else
            {
                listeners.RemoveAt(i);
            }
            return;
        }
    }

    public void RemoveAllListeners()
    {
        if (invoking > 0)
        {
            for (int i = 0; i < listeners.Count; i++) listeners[i] = null;
            holes = true;
        }
        else
        {
            listeners.Clear();
        }
    }

    /// <summary>Calls each listener present when the call began, in the order they were added.</summary>
    protected void InvokeEach<TArg>(TArg arg, Action<TDelegate, TArg> call)
    {
        invoking++;
        try
        {
            // Fixing the count keeps additions out of this call: with 3 listeners, one added by
            // the first lands at index 3 and waits for the next call.
            int n = listeners.Count;
            for (int i = 0; i < n; i++)
            {
                var l = listeners[i];
                if (l != null) call(l, arg);
            }
        }
        finally
        {
            invoking--;
            // Runs even when a listener throws, which ends the walk. A nested call leaves the
            // holes alone, because the outer loop still counts up to its own n.
            if (invoking == 0 && holes)
            {
                listeners.RemoveAll(static l => l == null);
                holes = false;
            }
        }
    }

    public void ReadContent(JsonElement e, ContentReadContext ctx)
    {
        // Null adds nothing; a list is appended to the listeners already present.
        if (e.ValueKind == JsonValueKind.Null) return;
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a list of calls");
        int i = 0;
        foreach (var call in e.EnumerateArray())
        {
            ctx.Push($"[{i++}]");
            try
            {
                AddListener(BindCall(call, ctx));
            }
            finally
            {
                ctx.Pop();
            }
        }
    }

    /// <summary>Builds a listener from one content call.</summary>
    protected abstract TDelegate BindCall(JsonElement call, ContentReadContext ctx);

    /// <summary>Finds the target and the method of a content call.</summary>
    protected static (object target, MethodInfo method, object argument, bool hasArgument) Resolve(JsonElement call, ContentReadContext ctx, Type dynamicArg)
    {
        if (call.ValueKind != JsonValueKind.Object) throw ctx.Error("a call is { \"target\": {\"ref\": ...}, \"method\": ... }");
        if (!call.TryGetProperty("target", out var targetEl)) throw ctx.Error("a call needs a \"target\"");
        if (!call.TryGetProperty("method", out var methodEl) || methodEl.ValueKind != JsonValueKind.String) throw ctx.Error("a call needs a \"method\"");
        var obj = ctx.Read<SceneObject>(targetEl);
        string methodName = methodEl.GetString();
        string componentName = call.TryGetProperty("component", out var cEl) && cEl.ValueKind == JsonValueKind.String ? cEl.GetString() : null;
        bool hasArg = call.TryGetProperty("argument", out var argEl);

        // Candidate order decides between equal method names: components in their order, then the
        // object itself. A given component name must equal the type's short name exactly.
        var candidates = new List<object>();
        if (componentName == "SceneObject") candidates.Add(obj);
        else
        {
            foreach (var c in obj.Components)
            {
                if (componentName == null || c.GetType().Name == componentName) candidates.Add(c);
            }
            if (componentName == null) candidates.Add(obj);
        }
        foreach (var target in candidates)
        {
            foreach (var m in target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != methodName) continue;
                var ps = m.GetParameters();
                if (hasArg)
                {
                    // A fixed argument rules out parameterless methods. The first one-parameter
                    // overload decides the type the value is read as.
                    if (ps.Length != 1) continue;
                    ctx.Push("argument");
                    try
                    {
                        return (target, m, ctx.Read(ps[0].ParameterType, argEl), true);
                    }
                    finally
                    {
                        ctx.Pop();
                    }
                }
                if (ps.Length == 0) return (target, m, null, false);
                // Without a fixed argument, a method may also take the event's value: for a bool
                // event, a parameter of type bool or object fits.
                if (dynamicArg != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(dynamicArg)) return (target, m, null, false);
            }
        }
        throw ctx.Error($"'{obj.Name}' has no public method '{methodName}'{(componentName != null ? " on " + componentName : "")} that fits");
    }
}

/// <summary>An interface event without arguments (a button's click).</summary>
public sealed class UIEvent : UIEventBase<Action>
{
    /// <summary>
    /// The 0 passed by Invoke only fills the argument slot; one shared delegate avoids a closure
    /// per call.
    /// </summary>
    private static readonly Action<Action, int> call = static (l, _) => l();

    public void Invoke() => InvokeEach(0, call);

    protected override Action BindCall(JsonElement callEl, ContentReadContext ctx)
    {
        var (target, m, arg, hasArg) = Resolve(callEl, ctx, null);
        // A direct delegate avoids reflection on each call but needs a void method; otherwise the
        // method is invoked reflectively and its result dropped.
        if (!hasArg && m.GetParameters().Length == 0 && m.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        var args = hasArg ? new[] { arg } : Array.Empty<object>();
        return () => m.Invoke(target, args);
    }
}

/// <summary>An interface event with one argument (a toggle's state, a scroll position).</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    private static readonly Action<Action<T>, T> call = static (l, v) => l(v);

    public void Invoke(T value) => InvokeEach(value, call);

    protected override Action<T> BindCall(JsonElement callEl, ContentReadContext ctx)
    {
        var (target, m, arg, hasArg) = Resolve(callEl, ctx, typeof(T));
        var ps = m.GetParameters();
        if (hasArg)
        {
            // Read once at binding and reused, so the event's own value is ignored.
            var fixedArgs = new[] { arg };
            return _ => m.Invoke(target, fixedArgs);
        }
        if (ps.Length == 0) return _ => m.Invoke(target, Array.Empty<object>());
        // Needs the exact type: an object parameter on a bool event requires boxing, which the
        // reflective call below does.
        if (ps[0].ParameterType == typeof(T) && m.ReturnType == typeof(void)) return (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, m);
        return v => m.Invoke(target, new object[] { v });
    }
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Animation;

/// <summary>
/// Calls an animation event's method on a component, found by name the first time a component type
/// meets that name and kept as a delegate, so firing events costs no reflection and no allocation.
/// </summary>
internal static class EventDispatch
{
    sealed class Receiver
    {
        public Action<object, string>? NoArgument;
        public Action<object, string>? WithArgument;
    }

    static readonly Dictionary<(Type, string), Receiver?> s_receivers = new();
    static readonly MethodInfo s_bindNoArgument = typeof(EventDispatch).GetMethod(nameof(BindNoArgument), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo s_bindWithArgument = typeof(EventDispatch).GetMethod(nameof(BindWithArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the event's method on the component if it has one; false when it has none.</summary>
    public static bool TryInvoke(Component component, AnimationEvent animationEvent)
    {
        var receiver = Lookup(component.GetType(), animationEvent.FunctionName);
        if (receiver == null) return false;
        // with an argument the string overload is preferred; without, the parameterless one
        var call = animationEvent.Argument != null
            ? receiver.WithArgument ?? receiver.NoArgument
            : receiver.NoArgument ?? receiver.WithArgument;
        call!(component, animationEvent.Argument ?? "");
        return true;
    }

    /// <summary>
    /// Finds the receivers of a controller's events on the object's components now, while the object is built
    /// (the first box is built behind the loading bar), rather than with reflection when the first event fires.
    /// </summary>
    public static void Prepare(GameObject go, AnimatorController controller)
    {
        var components = go.ComponentList;
        var states = controller.States;
        for (int s = 0; s < states.Count; s++)
        {
            var events = states[s].Clip?.Events;
            if (events == null) continue;
            for (int e = 0; e < events.Count; e++)
                for (int c = 0; c < components.Count; c++)
                    Lookup(components[c].GetType(), events[e].FunctionName);
        }
    }

    static Receiver? Lookup([DynamicallyAccessedMembers(Component.CalledByName)] Type type, string name)
    {
        lock (s_receivers)
        {
            if (s_receivers.TryGetValue((type, name), out var cached)) return cached;
            var noArgument = FindMethod(type, name, Type.EmptyTypes);
            var withArgument = FindMethod(type, name, [typeof(string)]);
            Receiver? receiver = null;
            if (noArgument != null || withArgument != null)
            {
                receiver = new Receiver
                {
                    NoArgument = noArgument == null ? null : Bind(type, noArgument, s_bindNoArgument),
                    WithArgument = withArgument == null ? null : Bind(type, withArgument, s_bindWithArgument),
                };
            }
            s_receivers[(type, name)] = receiver;
            return receiver;
        }
    }

    // every type in the chain below Component is a component, whose methods the trimmer keeps (see Component)
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's own annotation keeps the methods of every component type.")]
    static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.CalledByName)] Type type, string name, Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, parameters);
            if (method != null && !method.IsGenericMethodDefinition) return method;
        }
        return null;
    }

    static Action<object, string> Bind(Type type, MethodInfo method, MethodInfo binder)
    {
        if (method.ReturnType == typeof(void) && TypedCall(type, method, binder) is { } typed) return typed;
        // a method that returns something (a routine, a flag) goes through reflection; it is rare in content
        bool takesArgument = method.GetParameters().Length == 1;
        return (target, argument) =>
        {
            object? result;
            try { result = method.Invoke(target, takesArgument ? [argument] : null); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
            // like an event that names a routine: it starts on the component and runs on later frames
            if (result is IEnumerator routine && target is Behaviour behaviour) behaviour.StartRoutine(routine);
        };
    }

    // a delegate typed to the component: no reflection when the event fires. Components are classes, and the
    // binders need nothing of T, so their shared code serves any component, natively compiled ones included
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The binders use no member of T.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "T is a class: the binders' shared code serves it; a failure falls back to reflection.")]
    static Action<object, string>? TypedCall(Type type, MethodInfo method, MethodInfo binder)
    {
        try { return (Action<object, string>)binder.MakeGenericMethod(type).Invoke(null, [method])!; }
        catch (NotSupportedException) { return null; }
    }

    static Action<object, string> BindNoArgument<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return (target, _) => call((T)target);
    }

    static Action<object, string> BindWithArgument<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T, string>>();
        return (target, argument) => call((T)target, argument);
    }
}

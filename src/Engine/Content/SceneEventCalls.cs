using System.Reflection;

namespace Engine.Content;

/// <summary>Binds a wired scene event operation to a delegate when its scene loads.</summary>
/// <remarks>A reflection call builds its invoker at its first call, a kilobyte or two in the middle of play (a
/// first action, a button's first press); a delegate made here is ready and allocates nothing. The
/// reflection that makes it runs once per operation, not per entry. Odd signatures that no delegate type fits
/// (by-ref returns) keep the reflection call.</remarks>
internal static class SceneEventCalls
{
    private const BindingFlags Binders = BindingFlags.NonPublic | BindingFlags.Static;
    private static readonly MethodInfo Action0 = typeof(SceneEventCalls).GetMethod(nameof(ForAction), Binders)!;
    private static readonly MethodInfo Action1 = typeof(SceneEventCalls).GetMethod(nameof(ForActionWith), Binders)!;
    private static readonly MethodInfo Func0 = typeof(SceneEventCalls).GetMethod(nameof(ForFunc), Binders)!;
    private static readonly MethodInfo Func1 = typeof(SceneEventCalls).GetMethod(nameof(ForFuncWith), Binders)!;
    private static readonly Dictionary<MethodInfo, Func<object?, Action<Component>>> Factories = [];
    private static readonly Lock FactoriesLock = new();

    /// <summary>A call of <paramref name="method"/> on the component it is given, with <paramref name="value"/>
    /// as its one argument when the method takes one.</summary>
    public static Action<Component> Bind(MethodInfo method, object? value)
    {
        Func<object?, Action<Component>>? make;
        lock (FactoriesLock)
        {
            if (!Factories.TryGetValue(method, out make))
            {
                make = Factory(method);
                Factories[method] = make;
            }
        }

        return make(value);
    }

    private static Func<object?, Action<Component>> Factory(MethodInfo method)
    {
        Type owner = method.DeclaringType!;
        bool returns = method.ReturnType != typeof(void);
        ParameterInfo[] parameters = method.GetParameters();
        try
        {
            MethodInfo binder = parameters.Length == 0
                ? returns ? Func0.MakeGenericMethod(owner, method.ReturnType) : Action0.MakeGenericMethod(owner)
                : returns
                    ? Func1.MakeGenericMethod(owner, parameters[0].ParameterType, method.ReturnType)
                    : Action1.MakeGenericMethod(owner, parameters[0].ParameterType);
            return (Func<object?, Action<Component>>)binder.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [method], null)!;
        }
        catch (ArgumentException)
        {
            bool hasArgument = parameters.Length > 0;
            return value =>
            {
                object?[]? args = hasArgument ? [value] : null;
                return c => method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, args, null);
            };
        }
    }

    // Without an argument the call is the same for every entry: one delegate, handed out again.
    private static Func<object?, Action<Component>> ForAction<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        Action<Component> bound = c => call((T)c);
        return _ => bound;
    }

    private static Func<object?, Action<Component>> ForActionWith<T, TArg>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        return value =>
        {
            TArg argument = (TArg)value!;
            return c => call((T)c, argument);
        };
    }

    private static Func<object?, Action<Component>> ForFunc<T, TResult>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        Action<Component> bound = c => call((T)c);
        return _ => bound;
    }

    private static Func<object?, Action<Component>> ForFuncWith<T, TArg, TResult>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TArg, TResult>>();
        return value =>
        {
            TArg argument = (TArg)value!;
            return c => call((T)c, argument);
        };
    }
}

using System.Reflection;

namespace Engine.Content;

/// <summary>Binds a wired scene event operation to a delegate when its scene loads.</summary>
/// <remarks>A reflection call builds its invoker at its first call, a kilobyte or two in the middle of play (a
/// player's first action, a button's first press); a delegate made here is ready and allocates nothing. Odd
/// signatures that no delegate type fits (by-ref returns) keep the reflection call.</remarks>
internal static class SceneEventCalls
{
    private const BindingFlags Binders = BindingFlags.NonPublic | BindingFlags.Static;
    private static readonly MethodInfo Action0 = typeof(SceneEventCalls).GetMethod(nameof(BindAction), Binders)!;
    private static readonly MethodInfo Action1 = typeof(SceneEventCalls).GetMethod(nameof(BindActionWith), Binders)!;
    private static readonly MethodInfo Func0 = typeof(SceneEventCalls).GetMethod(nameof(BindFunc), Binders)!;
    private static readonly MethodInfo Func1 = typeof(SceneEventCalls).GetMethod(nameof(BindFuncWith), Binders)!;

    /// <summary>A call of <paramref name="method"/> on the component it is given, with <paramref name="value"/>
    /// as its one argument when <paramref name="hasArgument"/>.</summary>
    public static Action<Component> Bind(MethodInfo method, object? value, bool hasArgument)
    {
        Type owner = method.DeclaringType!;
        bool returns = method.ReturnType != typeof(void);
        try
        {
            if (!hasArgument)
            {
                MethodInfo binder = returns ? Func0.MakeGenericMethod(owner, method.ReturnType) : Action0.MakeGenericMethod(owner);
                return (Action<Component>)binder.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [method], null)!;
            }

            Type parameter = method.GetParameters()[0].ParameterType;
            MethodInfo withArgument = returns
                ? Func1.MakeGenericMethod(owner, parameter, method.ReturnType)
                : Action1.MakeGenericMethod(owner, parameter);
            return (Action<Component>)withArgument.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [method, value], null)!;
        }
        catch (ArgumentException)
        {
            object?[]? args = hasArgument ? [value] : null;
            return c => method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, args, null);
        }
    }

    private static Action<Component> BindAction<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component> BindActionWith<T, TArg>(MethodInfo method, object? value) where T : Component
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        TArg argument = (TArg)value!;
        return c => call((T)c, argument);
    }

    private static Action<Component> BindFunc<T, TResult>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return c => call((T)c);
    }

    private static Action<Component> BindFuncWith<T, TArg, TResult>(MethodInfo method, object? value) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TArg, TResult>>();
        TArg argument = (TArg)value!;
        return c => call((T)c, argument);
    }
}

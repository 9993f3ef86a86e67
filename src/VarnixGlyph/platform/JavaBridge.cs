using System.Reflection;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// The "Java side" the game reaches by class and method name: a runtime that resolves classes, creates objects,
/// calls methods and owns the activity with its UI thread. The desktop build installs its ad SDK here; tests install
/// a fake. Without a runtime there is no Java side (the callers' "no client" paths apply).
/// </summary>
public interface IJavaRuntime
{
    /// <summary>Calls a static method of a class by name; answers its result (a plain value, an <see cref="IJavaObject"/> or null).</summary>
    object? CallStatic(string className, string method, object?[] args);

    /// <summary>Creates an object of a class by name.</summary>
    IJavaObject New(string className, object?[] args);

    /// <summary>The current activity (runOnUiThread, getDeviceBrand); null when the runtime has none.</summary>
    IJavaObject? CurrentActivity { get; }

    /// <summary>The bridge's own debug trace of every call.</summary>
    bool DebugOutput { get; set; }
}

/// <summary>An object living on the Java side.</summary>
public interface IJavaObject
{
    string ClassName { get; }

    object? Call(string method, object?[] args);
}

/// <summary>A failed Java call: unknown class or method, wrong arguments, or an exception thrown on that side.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message) : base(message) { }
}

/// <summary>The runnable handed to the activity's runOnUiThread.</summary>
public delegate void AndroidJavaRunnable();

/// <summary>Where the game finds the Java side.</summary>
public static class JavaBridge
{
    private static IJavaRuntime? runtime;
    private static readonly object Gate = new();

    public static IJavaRuntime? Runtime
    {
        get { lock (Gate) return runtime; }
        set { lock (Gate) runtime = value; }
    }

    internal static IJavaRuntime Require() =>
        Runtime ?? throw new JavaException("no Java runtime: the platform has no Java side");

    /// <summary>Turns a raw result into the bridge's types (objects wrapped, values converted).</summary>
    internal static T Convert<T>(object? raw)
    {
        if (raw == null) return default!;
        if (typeof(T) == typeof(AndroidJavaObject)) return (T)(object)new AndroidJavaObject((IJavaObject)raw);
        if (raw is T t) return t;
        try { return (T)System.Convert.ChangeType(raw, typeof(T), System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new JavaException($"cannot read a {raw.GetType().Name} as {typeof(T).Name}");
        }
    }

    /// <summary>Arguments as the Java side takes them: bridge objects are passed as their targets.</summary>
    internal static object?[] Unwrap(object?[] args)
    {
        var r = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) r[i] = args[i] is AndroidJavaObject o ? o.Target : args[i];
        return r;
    }
}

/// <summary>A handle on a Java object: instance calls by method name.</summary>
public class AndroidJavaObject
{
    public AndroidJavaObject(string className, params object?[] args)
    {
        Target = JavaBridge.Require().New(className, JavaBridge.Unwrap(args));
    }

    internal AndroidJavaObject(IJavaObject target) => Target = target;

    public IJavaObject Target { get; }

    public void Call(string method, params object?[] args) => Target.Call(method, JavaBridge.Unwrap(args));

    public T Call<T>(string method, params object?[] args) => JavaBridge.Convert<T>(Target.Call(method, JavaBridge.Unwrap(args)));

    public override string ToString() => Target.ClassName;
}

/// <summary>A handle on a Java class: static calls by method name.</summary>
public sealed class AndroidJavaClass
{
    public AndroidJavaClass(string className)
    {
        ClassName = className;
        JavaBridge.Require();
    }

    public string ClassName { get; }

    public void CallStatic(string method, params object?[] args) =>
        JavaBridge.Require().CallStatic(ClassName, method, JavaBridge.Unwrap(args));

    public T CallStatic<T>(string method, params object?[] args) =>
        JavaBridge.Convert<T>(JavaBridge.Require().CallStatic(ClassName, method, JavaBridge.Unwrap(args)));

    /// <summary>The activity the game runs in ("currentActivity" of the player class).</summary>
    public static AndroidJavaObject? CurrentActivity() =>
        JavaBridge.Runtime?.CurrentActivity is { } a ? new AndroidJavaObject(a) : null;
}

/// <summary>
/// The game's implementation of a Java interface: the Java side calls <see cref="Invoke"/> with the interface
/// method's name, which reaches the public method of the same name and argument count. Calls come on whatever
/// thread the Java side uses.
/// </summary>
public abstract class AndroidJavaProxy
{
    protected AndroidJavaProxy(string javaInterface) => this.javaInterface = javaInterface;

    public readonly string javaInterface;

    public virtual object? Invoke(string methodName, object?[] args)
    {
        foreach (var m in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != methodName || m.GetParameters().Length != args.Length || m.DeclaringType == typeof(AndroidJavaProxy)) continue;
            try { return m.Invoke(this, args); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Error($"{GetType().Name}.{methodName}: {e.InnerException}");
                return null;
            }
            catch (ArgumentException e)
            {
                throw new JavaException($"{javaInterface}.{methodName}: {e.Message}");
            }
        }
        throw new JavaException($"{javaInterface} has no method {methodName} taking {args.Length} arguments");
    }
}

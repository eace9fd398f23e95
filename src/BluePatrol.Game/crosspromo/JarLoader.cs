using System.Runtime.CompilerServices;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Standins.HostBridge;

namespace BluePatrol.Game.CrossPromo;

/// <summary>
/// The game's bridge to the host plug-in (<see cref="IHostBridge"/>): installed packages, the display
/// density and toasts. What the bridge keeps (the ready flag, the host reference, logging) belongs
/// to the world it runs in, so nothing outlives a world.
/// </summary>
public sealed class JarLoader : Behaviour
{
    public const string ObjectName = "JarLoaderObj";

    private sealed class State
    {
        public bool LoggingEnabled;
        public JarLoader? Owner;
        public IHostBridge? JavaClass;
        public bool ScriptReady => Owner is { IsDestroyed: false };
    }

    private static readonly ConditionalWeakTable<World, State> States = new();

    private static State Of(World world) => States.GetValue(world, _ => new State());

    /// <summary>Writes the bridge's messages to the log; nothing in the game sets it.</summary>
    public static bool LoggingEnabled(World world) => Of(world).LoggingEnabled;

    public static void SetLoggingEnabled(World world, bool enabled) => Of(world).LoggingEnabled = enabled;

    /// <summary>A live bridge component exists in the world.</summary>
    public static bool ScriptReady(World world) => Of(world).ScriptReady;

    protected override void Awake()
    {
        var state = Of(World);
        if (state.ScriptReady && !ReferenceEquals(state.Owner, this))
        {
            Destroy(GameObject);
            DebugLog(World, "Destroyed duplicate JarLoader!");
            return;
        }
        state.Owner = this;
    }

    protected override void OnDestroy()
    {
        // The flag follows the component, so the next scene gets a bridge object of its own.
        var state = Of(World);
        if (ReferenceEquals(state.Owner, this)) state.Owner = null;
    }

    public static void GetInstance(World world)
    {
        var state = Of(world);
        DebugLog(world, "Running GetInstance..");
        if (!state.ScriptReady)
        {
            var go = new GameObject(world, ObjectName);
            state.Owner = go.AddComponent<JarLoader>();
            DebugLog(world, "JarLoader was created");
        }
        if (state.JavaClass is not null) return;
        state.JavaClass = world.GetSystem<IHostBridge>();
        if (state.JavaClass is null) DebugLog(world, "Failed to attach current thread to Java (Dalvik) VM");
    }

    public static string GetPackageList(World world, string searchString)
    {
        GetInstance(world);
        DebugLog(world, "Getting package list..");
        string result = "";
        if (Of(world).JavaClass is { } host)
        {
            DebugLog(world, "About to get package list, here we go!");
            result = Safe(world, () => host.GetPackageList(searchString), "") ?? "";
        }
        else DebugLog(world, "The Java class or ActivityContext wasn't ready when getting package list!");
        DebugLog(world, "Getting package list..");
        DebugLog(world, result.Length > 0 ? "Output: " + result : "Output was null or empty!");
        return result;
    }

    public static int GetDensity(World world, float screenDotsPerInch = DesktopHostBridge.DefaultDotsPerInch)
    {
        GetInstance(world);
        DebugLog(world, "Getting display density..");
        if (Of(world).JavaClass is { } host) return Safe(world, host.GetDensity, 0);
        DebugLog(world, "Failed to get display density!");
        return (int)Math.Round(screenDotsPerInch, MidpointRounding.ToEven);
    }

    public static void DisplayToastMessage(World world, string inString)
    {
        GetInstance(world);
        if (Of(world).JavaClass is { } host)
        {
            Safe(world, () => { host.DisplayToast(inString, 5); return 0; }, 0);
            DebugLog(world, "Toast has been popped!");
        }
        else DebugLog(world, "The Java class wasn't ready when displaying a toast!");
    }

    public static void CancelToastMessage(World world)
    {
        GetInstance(world);
        if (Of(world).JavaClass is { } host)
        {
            Safe(world, () => { host.ForceEndToast(); return 0; }, 0);
            DebugLog(world, "Toast has been cancelled!");
        }
        else DebugLog(world, "The Java class wasn't ready when cancelling a toast!");
    }

    public static void DebugLog(World world, string Message)
    {
        if (Of(world).LoggingEnabled) world.Log.Info(Message);
    }

    /// <summary>A host call that fails is logged and answers the fallback: the bridge never brings the game down.</summary>
    private static T Safe<T>(World world, Func<T> call, T fallback)
    {
        try { return call(); }
        catch (Exception e)
        {
            world.Log.Warning($"Host bridge call failed: {e.Message}");
            return fallback;
        }
    }
}
